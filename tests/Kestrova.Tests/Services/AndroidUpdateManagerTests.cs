/*
 * Checks how the update manager drives the Android update library through the host bridge. The
 * constructor installs a RecordingHostBridge, which keeps the library managers built through it
 * with their constructor arguments, calls and listeners. Create adds the component and steps the
 * host once; the tests then invoke listener methods by name and look at the events raised or the
 * calls recorded. The demo screen test follows the whole loop from a report to the call it
 * triggers.
 */
using Kestrova.Engine.UI;
using UpdateManager;
using Xunit;

namespace Kestrova.Tests.Services;

public sealed class AndroidUpdateManagerTests : GameTest
{
    private readonly RecordingHostBridge _host = new();

    public AndroidUpdateManagerTests()
    {
        GamePlatform.HostBridge = _host;
    }

    private AndroidUpdateManager Create(UpdateType type = UpdateType.FLEXIBLE)
    {
        var obj = World.CreateObject("UpdateManager");
        var manager = obj.AddComponent<AndroidUpdateManager>();
        // Must be set before the step below, so that the type is in place when the manager starts
        // up.
        manager.updateType = type;
        Host.Step();
        return manager;
    }

    /// <summary>
    /// Order counts here: the immediate type is set before the listener is added, and the flexible
    /// type needs no call of its own.
    /// </summary>
    [Theory]
    [InlineData(UpdateType.FLEXIBLE, new[] { "addOnUpdateListener" })]
    [InlineData(UpdateType.IMMEDIATE, new[] { "setUpdateTypeImmediate", "addOnUpdateListener" })]
    public void The_library_manager_is_built_for_the_current_activity_and_told_the_update_type(UpdateType type, string[] calls)
    {
        var manager = Create(type);
        var library = Assert.Single(_host.Managers);
        Assert.Equal([_host.Activity], library.ConstructedWith);
        Assert.Same(_host.Activity, manager.GetCurrentAndroidActivity());
        Assert.Equal(calls, library.Calls);
        Assert.Equal(HostClassNames.UpdateListener, Assert.Single(library.Listeners).InterfaceName);

        manager.StartUpdate();
        manager.CompleteUpdate();
        Assert.Equal(calls.Concat(["startUpdate", "completeUpdate"]), library.Calls);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 0)]
    public void Only_an_available_and_allowed_update_is_announced(bool available, bool allowed, int announced)
    {
        Create();
        var listener = _host.Managers[0].Listeners[0];
        var count = 0;
        AndroidUpdateManager.OnUpdateAvailable += () => count++;
        // The arguments are availability and permission, in that order; the event is raised only
        // when both are true.
        listener.Invoke("onUpdate", available, allowed);
        Assert.Equal(announced, count);
    }

    [Fact]
    public void Listener_calls_with_no_subscriber_do_nothing_and_a_second_manager_replaces_the_first_at_once()
    {
        var first = Create();
        var listener = _host.Managers[0].Listeners[0];
        // With nobody subscribed to the events, these calls must return without throwing.
        listener.Invoke("onUpdate", true, true);
        listener.Invoke("onUpdateDownloaded");

        // Built by hand because Create steps the host, which would hide whether the replacement
        // waits for a frame.
        var second = World.CreateObject("UpdateManager2").AddComponent<AndroidUpdateManager>();
        Assert.True(first.SceneObject.IsDestroyed); // gone before the frame ends
        Assert.Same(second, AndroidUpdateManager.Instance);
        World.DestroyNow(second.SceneObject);
        Assert.Null(AndroidUpdateManager.Instance);
    }

    [Fact]
    public void The_demo_screen_starts_an_available_update_and_completes_a_downloaded_one()
    {
        var manager = Create();
        var screen = World.CreateObject("Demo");
        var status = screen.AddComponent<Label>();
        var demo = screen.AddComponent<DemoUpdateManager.UiManager>();
        demo.androidUpdateManager = manager;
        demo.statusText = status;
        var library = _host.Managers[0];

        library.Listeners[0].Invoke("onUpdate", true, true);
        // Index ^1 is the latest call, so each report is matched with the call it has just caused.
        Assert.Equal("startUpdate", library.Calls[^1]);
        library.Listeners[0].Invoke("onUpdateDownloaded");
        Assert.Equal("completeUpdate", library.Calls[^1]);
        Assert.Equal("Status: Update downloaded", status.text);

        screen.SetActive(false);
        library.Listeners[0].Invoke("onUpdate", true, true);
        // The last call is still completeUpdate: an inactive screen no longer reacts to an
        // announced update with startUpdate.
        Assert.Equal("completeUpdate", library.Calls[^1]);
    }

    [Fact]
    public void Without_a_host_bridge_one_line_is_logged_and_nothing_is_called()
    {
        GamePlatform.HostBridge = new NullHostBridge();
        // Creation runs inside the capture too, so the single line covers both start-up and the
        // StartUpdate request.
        var lines = LogLinesDuring(() => Create().StartUpdate());
        Assert.Single(lines);
        Assert.Empty(_host.Managers);
    }
}
