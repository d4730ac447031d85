namespace Kestrova;

/// <summary>The host bridge where there is no host application: no class is found, so nothing is ever called.</summary>
public sealed class NullHostBridge : NullService, IHostBridge
{
    public NullHostBridge() : base("No host classes on this host; in-app updates and the host's exit are off") { }

    public IHostClass? FindClass(string className)
    {
        Unavailable();
        return null;
    }
}
