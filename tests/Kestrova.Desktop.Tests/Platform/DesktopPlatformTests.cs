using Kestrova.Desktop.Platform;
using Kestrova.Engine.Storage;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform;

public sealed class DesktopPlatformTests : IDisposable
{
    private readonly PlatformWorld _w = new();

    [Fact]
    public void The_services_start_with_their_settings_files_written_out_and_the_bridge_reaching_the_activity()
    {
        using var platform = DesktopPlatform.Create(_w.World, new DataFolder(_w.Root), new ManualClock(), "unix:path=/nonexistent/kestrova-bus");

        Assert.True(File.Exists(Path.Combine(_w.PlatformFolder, AdSettings.FileName)));
        Assert.True(File.Exists(Path.Combine(_w.PlatformFolder, UpdateSettings.FileName)));
        var activity = platform.Bridge.FindClass(HostClassNames.Player)!.GetStatic(HostClassNames.CurrentActivityField);
        Assert.Same(platform.Activity, activity);

        platform.Ads.Initialize("4021337", false);
        _w.Host.StepSeconds(4);
        Assert.True(platform.Ads.IsReady("rewardedVideo")); // default load delay of a few seconds

        ((IHostObject)activity!).Call("onBackPressed");
        Assert.True(_w.World.QuitRequested);
    }

    public void Dispose() => _w.Dispose();
}
