/*
 * Stands in for the host platform so that a test can see which thread activity calls arrive on.
 * FindClass knows only the player class, whose static field leads to the one CurrentActivity.
 * Calls on that activity are noted by name, and runOnUiThread starts a new thread.
 */
namespace Kestrova.Tests.Fakes;

/// <summary>A host with the player class and an activity that runs runnables on a thread of their own.</summary>
public sealed class FakeActivityBridge : IHostBridge
{
    public readonly Activity CurrentActivity = new();

    public IHostClass? FindClass(string className) => className == HostClassNames.Player ? new PlayerClass(this) : null;

    public sealed class Activity : IHostObject
    {
        public readonly List<string> Calls = new();
        public Thread? UiThread;
        public Thread? BackPressedOn;

        public string ClassName => "activity";

        public object? Call(string method, params object?[] args)
        {
            // Locked because a runnable may call back from its own thread while another thread is
            // adding.
            lock (Calls) Calls.Add(method);
            if (method == "runOnUiThread")
            {
                var runnable = (HostProxy)args[0]!;
                // Call doesn't wait for this thread, so join UiThread before reading what the
                // runnable did.
                UiThread = new Thread(() => runnable.Invoke("run"));
                UiThread.Start();
            }
            else if (method == "onBackPressed") BackPressedOn = Thread.CurrentThread;
            return null;
        }
    }

    private sealed class PlayerClass(FakeActivityBridge host) : IHostClass
    {
        public string Name => HostClassNames.Player;
        public object? GetStatic(string field) => field == HostClassNames.CurrentActivityField ? host.CurrentActivity : null;
        public IHostObject? New(params object?[] args) => null;
        public object? CallStatic(string method, params object?[] args) => null;
    }
}
