/*
 * Exercises the bridge that reaches desktop objects through class and member names given as
 * strings. A class found by name yields static fields and new instances, and those instances take
 * calls by method name. A name or argument that does not match ends in a log line and null rather
 * than an exception. The activity is shared between the tests' direct calls and the bridge, and
 * passes a request to close on to the world.
 */
using Kestrova.Desktop.Platform;
using Kestrova.Engine.Core;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.HostBridge;

public sealed class HostBridgeTests : IDisposable
{
    private readonly PlatformWorld _w = new();
    private readonly DesktopActivity _activity;
    private readonly DesktopHostBridge _bridge;

    public HostBridgeTests()
    {
        // RequestQuit is handed over as the callback, which is why the tests can read the effect
        // of onBackPressed from World.QuitRequested.
        _activity = new DesktopActivity(_w.World.Log, _w.World.RequestQuit);
        _bridge = DesktopHostBridge.Create(_w.World.Log, _activity, new UpdateLibraryOptions
        {
            feed = "",
            downloadFolder = Path.Combine(_w.PlatformFolder, "updates"),
            http = new HttpClient(),
            log = _w.World.Log,
            postToFrameLoop = MainThreadQueue.Of(_w.World).Post,
            alerts = new DesktopNativeAlerts(_w.World),
        });
    }

    [Fact]
    public void The_current_activity_is_the_static_field_of_the_player_class_and_the_update_manager_is_built_for_it()
    {
        var activity = _bridge.FindClass(HostClassNames.Player)!.GetStatic(HostClassNames.CurrentActivityField);
        Assert.Same(_activity, activity);

        // The activity found by name is passed back in as the constructor argument, and the
        // manager must keep that same object.
        var manager = Assert.IsType<UpdateLibraryManager>(_bridge.FindClass(HostClassNames.UpdateManager)!.New(activity));
        Assert.Same(_activity, manager.Activity);
        Assert.False(manager.IsImmediate);
        manager.Call("setUpdateTypeImmediate");
        Assert.True(manager.IsImmediate);
    }

    [Fact]
    public void Names_the_host_does_not_know_give_one_log_line_each_and_null()
    {
        var updateClass = _bridge.FindClass(HostClassNames.UpdateManager)!;
        // The calls are wrapped in lambdas so that each runs inside LinesDuring and its log lines
        // are counted separately.
        var cases = new (string What, Func<object?> Call)[]
        {
            ("class", () => _bridge.FindClass("com.example.Missing")),
            ("field", () => _bridge.FindClass(HostClassNames.Player)!.GetStatic("mainActivity")),
            ("constructor", () => updateClass.New()),
            ("constructor argument", () => updateClass.New("not an activity")),
            ("static method", () => updateClass.CallStatic("getInstance")),
            ("method", () => _activity.Call("finishAffinity")),
            ("argument count", () => _activity.Call("onBackPressed", true)),
            ("listener type", () => ((IHostObject)updateClass.New(_activity)!).Call("addOnUpdateListener", new HostRunnable(() => { }))),
        };
        foreach (var (what, call) in cases)
        {
            // Any value but null will do here, so that the null below must have come from the
            // call.
            object? result = "unset";
            var lines = _w.LinesDuring(() => result = call());
            Assert.True(lines.Count == 1, $"{what}: {lines.Count} log lines");
            Assert.Null(result);
        }
        // One case above calls onBackPressed with an argument too many; it must be turned down
        // without closing the game.
        Assert.False(_w.World.QuitRequested);
    }

    [Fact]
    public void RunOnUiThread_runs_the_runnable_on_a_thread_of_its_own_and_onBackPressed_asks_the_game_to_close()
    {
        var ran = new ManualResetEventSlim();
        var runThread = 0;
        // Set comes last, so the thread id is stored and the quit request made before the waiting
        // test goes on.
        var runnable = new HostRunnable(() =>
        {
            runThread = Environment.CurrentManagedThreadId;
            _activity.Call("onBackPressed");
            ran.Set();
        });
        _activity.Call("runOnUiThread", runnable);

        // Wait gives up after five seconds, so a runnable that is never started fails the test
        // instead of hanging it.
        Assert.True(ran.Wait(TimeSpan.FromSeconds(5)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, runThread);
        Assert.Equal(runThread, _activity.LastUiThread!.ManagedThreadId);
        Assert.True(_w.World.QuitRequested);
    }

    [Fact]
    public void A_proxy_is_called_by_method_name_with_converted_arguments()
    {
        var listener = new RecordingUpdateListener();
        Assert.True(listener.Invoke("onUpdate", true, false));
        // 1 and "True" are both converted to true, so this call is recorded as onUpdate(True,
        // True).
        Assert.True(listener.Invoke("onUpdate", 1, "True")); // host values arrive loosely typed
        Assert.True(listener.Invoke("onUpdateDownloaded"));
        // A wrong argument count or an unknown name returns false and leaves no entry in Calls.
        Assert.False(listener.Invoke("onUpdate", true)); // no such overload
        Assert.False(listener.Invoke("onInstallFailed"));
        Assert.Equal(["onUpdate(True, False)", "onUpdate(True, True)", "onUpdateDownloaded()"], listener.Calls);
    }

    public void Dispose() => _w.Dispose();
}
