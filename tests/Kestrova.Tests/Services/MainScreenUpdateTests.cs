/*
 * Plays the platform's part of an app update: the test invokes the listener that the manager
 * registered with a recording bridge, and compares the calls coming back.
 */
using UpdateManager;
using Xunit;

namespace Kestrova.Tests.Services;

public sealed class MainScreenUpdateTests : GameTest
{
    private readonly RecordingHostBridge _host = new();

    [Fact]
    public void The_main_screen_starts_an_available_update_and_completes_a_downloaded_one_while_enabled()
    {
        GamePlatform.HostBridge = _host;
        var manager = World.CreateObject("Update manager").AddComponent<AndroidUpdateManager>();
        var ui = World.CreateObject("UI").AddComponent<UIManager>();
        ui.androidUpdateManager = manager;
        Host.Step();
        var library = Assert.Single(_host.Managers);
        var listener = library.Listeners[0];

        // With the second flag false nothing is started, so the registration is still the sole
        // call.
        listener.Invoke("onUpdate", true, false);
        Assert.Equal(["addOnUpdateListener"], library.Calls);
        listener.Invoke("onUpdate", true, true);
        listener.Invoke("onUpdateDownloaded");
        Assert.Equal(["addOnUpdateListener", "startUpdate", "completeUpdate"], library.Calls);

        // The event that started an update above now adds nothing.
        ui.Enabled = false;
        listener.Invoke("onUpdate", true, true);
        Assert.Equal(3, library.Calls.Count);
    }
}
