/*
 * Follows one shared clip through the whole chain: the share panel exports a GIF, the uploader
 * posts it to a local HTTP server, and the outcome reaches the player as an alert or a link. Real
 * exporter and uploader are put into the static GamePlatform slots next to recording alerts and
 * sharing, and StepUntil advances the world while background work goes on. The server fails the
 * first upload and accepts the second, so the test can compare the file and both requests byte for
 * byte.
 */
using Kestrova.Content;
using Kestrova.Desktop.Platform;
using Kestrova.Desktop.Tests.Platform;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Xunit;
using GameRegistry = Kestrova.GamePlatform;

namespace Kestrova.Desktop.Tests.Platform.Sharing;

/// <summary>
/// The GamePlatform slots are static and shared by the process. xUnit does not run tests of one
/// collection in parallel, so others in it cannot swap the slots midway.
/// </summary>
[Collection(GameRegistryCollection.Name)]
public sealed class ShareChainTests : IDisposable
{
    private readonly PlatformWorld _platform = new();
    private readonly TempFolder _pictures = new();
    private readonly RecordingAlerts _alerts = new();
    private readonly RecordingSharing _sharing = new();
    private ScreenshotSharer? _sharer;

    public void Dispose()
    {
        // The sharer goes while its world still exists. It is null if the test failed before the
        // scene was built.
        if (_sharer != null) _platform.World.DestroyNow(_sharer.SceneObject);
        GameRegistry.GifExporter = new NullGifExporter();
        GameRegistry.GiphyUploader = new NullGiphyUploader();
        GameRegistry.NativeAlerts = new NullNativeAlerts();
        GameRegistry.Sharing = new NullSharing();
        _pictures.Dispose();
        _platform.Dispose();
    }

    /// <summary>
    /// The limit is real time, not game time, because export and upload run outside the stepped
    /// world. The short sleep gives them a chance to advance, and a condition that already holds
    /// returns without a step.
    /// </summary>
    private void StepUntil(Func<bool> condition, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"Condition not met within {seconds} s");
            _platform.Host.Step();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void The_clip_is_exported_a_failed_upload_keeps_the_file_and_the_next_press_uploads_it_again()
    {
        // One answer per expected upload, in order. A third request would find the queue empty and
        // throw in the handler.
        var answers = new Queue<(int, string)>([(500, "<html>down</html>"), (200, """{"data":{"id":"Run42xyz"}}""")]);
        using var server = new LoopbackServer(_ => Task.FromResult(answers.Dequeue()));
        var world = _platform.World;
        var queue = MainThreadQueue.Of(world);
        var settings = new GiphySettings { uploadUrl = server.Url.ToString(), apiKey = "test-key", timeoutSeconds = 10f };
        using var uploader = new DesktopGiphyUploader(settings, queue, world.Log);
        GameRegistry.GifExporter = new DesktopGifExporter(() => _pictures.Path, queue, world.Log);
        GameRegistry.GiphyUploader = uploader;
        GameRegistry.NativeAlerts = _alerts;
        GameRegistry.Sharing = _sharing;

        ShareUIController? panel = null;
        world.Scenes.Register("Share", scene =>
        {
            _sharer = scene.CreateObject("Screenshot sharer").AddComponent<ScreenshotSharer>();
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>().FillParent();
            canvas.AddComponent<Canvas>();
            panel = SharePanel.Build(scene, canvas, null, static () => { });
        });
        world.Scenes.LoadSceneNow("Share");
        var frames = new Color32[6][];
        for (var i = 0; i < frames.Length; i++)
        {
            frames[i] = new Color32[40 * 24];
            // The red value rises by 40 per frame, from 0 to 200, so the six frames differ from
            // one another.
            Array.Fill(frames[i], new Color32((byte)(i * 40), 80, 160));
        }
        panel!.AnimClip = new AnimatedClip(40, 24, 15, frames);
        panel.SceneObject.SetActive(true);
        _platform.Host.Step(2);

        panel.Share();
        StepUntil(() => _alerts.Shown.Count > 0);
        var path = panel.gifPath;
        Assert.Equal(_pictures.Path, Path.GetDirectoryName(path));
        Assert.StartsWith("animated_screenshot", Path.GetFileName(path), StringComparison.Ordinal);
        Assert.Equal(("Upload Failed", "Uploading to Giphy has failed with error Giphy answered 500 Internal Server Error: <html>down</html>"), _alerts.Shown[0]);
        Assert.True(File.Exists(path));
        // Kept from after the failed upload, as the measure for both requests and for the file
        // after the second press.
        var exported = File.ReadAllBytes(path);
        _platform.Host.Step();
        // After a failure the panel must be usable again, or the second press would not be
        // possible.
        Assert.False(panel.modal!.ActiveSelf);
        Assert.True(panel.toolbar!.ActiveSelf);

        panel.Share();
        StepUntil(() => _sharing.Links.Count > 0);
        Assert.Equal(["https://giphy.com/gifs/Run42xyz"], _sharing.Links);
        Assert.Equal(2, server.Requests.Count);
        Assert.All(server.Requests, r => Assert.Equal(exported, r.Parts()["file"].Content));
        // The second press has neither rewritten nor altered the exported file.
        Assert.Equal(exported, File.ReadAllBytes(path));
        Assert.DoesNotContain(world.Log.Lines, l => l.Contains("test-key", StringComparison.Ordinal));
    }
}
