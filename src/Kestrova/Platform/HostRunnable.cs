namespace Kestrova;

/// <summary>The host's runnable interface: one method <c>run</c>, which calls back <see cref="Action"/>.</summary>
public sealed class HostRunnable : HostProxy
{
    public const string InterfaceFullName = "java.lang.Runnable";

    public HostRunnable(Action action) : base(InterfaceFullName)
    {
        Action = action;
    }

    public Action Action { get; }

    // The host interface's own method name.
#pragma warning disable IDE1006
    public void run() => Action();
#pragma warning restore IDE1006
}
