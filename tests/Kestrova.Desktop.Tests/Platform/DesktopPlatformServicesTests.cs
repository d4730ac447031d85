/*
 * Installs the desktop services into a headless host and checks that the global registry hands out
 * the same instances. Settings files go into the data folder first, because the services are
 * expected to carry their values right after installation. The sign-in is then started and one
 * frame is stepped to let its event arrive. The log is searched last, to show that a key was found
 * without revealing it.
 */
using Kestrova.Desktop.Platform;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Storage;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform;

public sealed class DesktopPlatformServicesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Installing_fills_the_registry_and_the_sign_in_arrives_in_the_next_frame()
    {
        var host = new HeadlessHost(seed: 5);
        var data = new DataFolder(_folder.Path);
        // Null means that there is no problem to report. The writes below need the platform folder
        // to exist by now.
        Assert.Null(data.EnsureWritable());
        File.WriteAllText(Path.Combine(data.PlatformFolder, GameServicesSettings.FileName), """{ "playerName": "Tester" }""");
        File.WriteAllText(Path.Combine(data.PlatformFolder, GiphySettings.FileName), """{ "apiKey": "secret-123" }""");

        using var installed = DesktopPlatformServices.Install(host.World, data, [new AchievementDefinition("a", "A", 10)]);
        var gameServices = installed.GameServices;
        var signedIn = false;
        // Subscribed before Initialize, so the event cannot be missed.
        gameServices.UserAuthenticated += () => signedIn = true;
        gameServices.Initialize();
        host.Step();

        Assert.True(signedIn);
        Assert.Equal("Tester", gameServices.LocalUserName);
        Assert.Same(gameServices, GamePlatform.GameServices);
        Assert.Same(installed.Exporter, GamePlatform.GifExporter);
        Assert.Same(installed.Uploader, GamePlatform.GiphyUploader);
        Assert.True(installed.Uploader.UsesGiphyApi);
        Assert.True(File.Exists(Path.Combine(data.PlatformFolder, GameServicesStore.FileName)));
        Assert.True(host.World.Log.Contains("key set"));
        // The log may say that a key is set, but the key itself must not appear in any line.
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Contains("secret-123"));
    }
}
