using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.HostBridge;

/// <summary>
/// The desktop stand-in for the host's current activity. <c>runOnUiThread(runnable)</c> runs the
/// runnable on a thread of its own, as the host's UI thread would be; <c>onBackPressed()</c> performs
/// the default back action of the only activity: it asks the application to close cleanly.
/// </summary>
public sealed class DesktopActivity : IHostObject
{
    public const string FullName = "org.kestrova.host.DesktopActivity";

    private readonly Log _log;
    private readonly Action _requestQuit;

    public DesktopActivity(Log log, Action requestQuit)
    {
        _log = log;
        _requestQuit = requestQuit;
    }

    public string ClassName => FullName;

    /// <summary>The thread the last runnable ran on; null before the first.</summary>
    public Thread? LastUiThread { get; private set; }

    public object? Call(string method, params object?[] args)
    {
        switch (method)
        {
            case "runOnUiThread":
                if (!HostCallCheck.Count(_log, FullName, method, args, 1)) return null;
                if (args[0] is not HostProxy runnable)
                {
                    _log.Write($"{FullName}.runOnUiThread needs a runnable, not {args[0]?.GetType().Name ?? "null"}");
                    return null;
                }
                RunOnUiThread(runnable);
                return null;
            case "onBackPressed":
                if (!HostCallCheck.Count(_log, FullName, method, args, 0)) return null;
                _requestQuit();
                return null;
            default:
                return HostCallCheck.Unknown(_log, FullName, method);
        }
    }

    private void RunOnUiThread(HostProxy runnable)
    {
        var thread = new Thread(() =>
        {
            GuardedCall.Run(_log, "A runnable on the activity's UI thread", () =>
            {
                if (!runnable.Invoke("run")) _log.Write($"The runnable handed to runOnUiThread ({runnable.GetType().Name}) has no run method");
            });
        })
        {
            Name = "Activity UI thread",
            IsBackground = true,
        };
        LastUiThread = thread;
        thread.Start();
    }
}
