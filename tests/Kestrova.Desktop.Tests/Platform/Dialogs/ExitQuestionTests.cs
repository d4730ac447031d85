/*
 * Follows the exit question from the Escape key to the quit request. The constructor creates the
 * platform without filling the global slots, then sets the two that the back-key handler needs:
 * alerts to ask with and the bridge to reach the activity. AskToExit opens the dialog, and the
 * test answers No first and Yes second, in the same running game. Dispose puts the do-nothing
 * services back.
 */
using Kestrova.Desktop.Platform;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.Storage;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.Dialogs;

/// <summary>The back key's exit question on the desktop services: the in-game dialog and the activity's clean close.</summary>
[Collection(GameRegistryCollection.Name)]
public sealed class ExitQuestionTests : IDisposable
{
    private readonly PlatformWorld _w = new();
    private readonly DesktopPlatform _platform;
    private readonly AndroidBackButtonHandler _handler;

    public ExitQuestionTests()
    {
        _platform = DesktopPlatform.Create(_w.World, new DataFolder(_w.Root), [], new ManualClock(), "unix:path=/nonexistent/kestrova-bus");
        GamePlatform.NativeAlerts = _platform.Alerts;
        GamePlatform.HostBridge = _platform.Bridge;
        _handler = _w.World.CreateObject("Back button").AddComponent<AndroidBackButtonHandler>();
        _w.Host.Step();
    }

    private ModalAlert AskToExit()
    {
        _w.World.Input.TapKey(Key.Escape);
        _w.Host.Step(2);
        // The type check also covers a missing alert, since null fails it.
        return Assert.IsType<ModalAlert>(_handler.ExitAlert);
    }

    [Fact]
    public void Yes_closes_the_game_through_the_activity_and_no_keeps_it_running()
    {
        var alert = AskToExit();
        Assert.Equal(("Exit Game", "Are you sure you want to exit?"), (alert.Title, alert.Message));
        _w.Click(alert.Buttons[1]);
        // Half a second of frames gives a wrong quit time to show itself before the assertions.
        _w.Host.StepSeconds(0.5);
        Assert.True(alert.IsClosed);
        Assert.False(_w.World.QuitRequested);
        // No UI thread has been started, so answering No did not reach the activity's close at
        // all.
        Assert.Null(_platform.Activity.LastUiThread);

        // Asking again proves that the first No left the handler able to open a new question.
        _w.Click(AskToExit().Buttons[0]);
        // The close runs on a separate thread. Joining it first, for at most five seconds, keeps
        // the quit check below from racing with it.
        Assert.True(_platform.Activity.LastUiThread!.Join(TimeSpan.FromSeconds(5)));
        Assert.True(_w.World.QuitRequested);
    }

    public void Dispose()
    {
        // Both static slots are replaced before the platform is disposed, so later tests cannot
        // reach its services through them.
        GamePlatform.NativeAlerts = new NullNativeAlerts();
        GamePlatform.HostBridge = new NullHostBridge();
        _platform.Dispose();
        _w.Dispose();
    }
}
