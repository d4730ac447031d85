using Kestrova.Engine.Core;
using Kestrova.Desktop.Platform;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Rendering;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.Sharing;

public sealed class GifFileExporterTests : IDisposable
{
    private static readonly Color32[] Palette = [new(255, 0, 0), new(0, 255, 0), new(0, 0, 255), new(255, 255, 0), new(255, 255, 255)];

    private readonly TempFolder _folder = new();
    private readonly MainThreadQueue _queue = MainThreadQueue.Of(new World());
    private readonly Log _log = new();
    private readonly FakeScreens _screens = new();

    public void Dispose() => _folder.Dispose();

    private static AnimatedClip Clip(int frames, int width = 40, int height = 24, int fps = 15)
    {
        var data = new Color32[frames][];
        for (var f = 0; f < frames; f++)
        {
            data[f] = new Color32[width * height];
            Array.Fill(data[f], Palette[f % Palette.Length]);
        }
        return new AnimatedClip(width, height, fps, data);
    }

    private (string? Path, List<float> Progress, string? Failure, int CallbackThread) Export(AnimatedClip clip, string folder, int loop)
    {
        var exporter = new DesktopGifExporter(() => folder, _queue, _log, _screens);
        string? path = null, failure = null;
        var progress = new List<float>();
        var thread = -1;
        exporter.Export(clip, "animated_screenshot", loop, 80, ThreadPriority.BelowNormal,
            (_, p) => progress.Add(p),
            (c, p) => { Assert.Same(clip, c); path = p; thread = Environment.CurrentManagedThreadId; },
            (_, reason) => failure = reason);
        Pump.Until(_queue, () => path != null || failure != null);
        return (path, progress, failure, thread);
    }

    [Theory]
    [InlineData(6, 0, 0)]
    [InlineData(3, 2, 2)]
    [InlineData(4, -1, 1)]
    public void The_file_decodes_back_to_the_clip(int frames, int loop, int repeatCount)
    {
        var clip = Clip(frames);
        var folder = _folder.Combine("Pictures", "Kestrova");

        var (path, progress, failure, thread) = Export(clip, folder, loop);

        Assert.Null(failure);
        Assert.NotNull(path);
        Assert.Equal(folder, Path.GetDirectoryName(path));
        Assert.Equal($"GIF saved to {path}", Assert.Single(_screens.Toasts));
        Assert.StartsWith("animated_screenshot-", Path.GetFileName(path));
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(folder).Select(Path.GetFileName));

        using var image = Image.Load<Rgba32>(path);
        Assert.Equal(frames, image.Frames.Count);
        Assert.Equal((40, 24), (image.Width, image.Height));
        Assert.Equal(repeatCount, image.Metadata.GetGifMetadata().RepeatCount);
        for (var f = 0; f < frames; f++)
        {
            Assert.Equal(7, image.Frames[f].Metadata.GetGifMetadata().FrameDelay);
            var expected = Palette[f % Palette.Length];
            var got = image.Frames[f][20, 12];
            Assert.Equal((expected.R, expected.G, expected.B), (got.R, got.G, got.B));
        }

        // Progress rises through copying and encoding and ends full.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Contains(progress, p => p > DesktopGifExporter.CopyShare && p < 1f);
        Assert.Equal(1f, progress[^1]);
    }

    [Fact]
    public void Disposing_the_clip_during_the_export_does_not_spoil_the_file()
    {
        var clip = Clip(10, 160, 90);
        var exporter = new DesktopGifExporter(() => _folder.Path, _queue, _log);
        string? path = null;
        exporter.Export(clip, "clip", 0, 80, ThreadPriority.Lowest, null, (_, p) => path = p);
        clip.Dispose();
        Pump.Until(_queue, () => path != null);

        using var image = Image.Load<Rgba32>(path!);
        Assert.Equal(10, image.Frames.Count);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_fails_with_a_reason_on_the_frame_loop()
    {
        var blocker = _folder.Combine("file");
        File.WriteAllText(blocker, "not a folder");

        var (path, _, failure, _) = Export(Clip(2), Path.Combine(blocker, "Kestrova"), 0);

        Assert.Null(path);
        Assert.Contains("pictures folder cannot be created", failure);
        Assert.Empty(_screens.Toasts);
        Assert.True(_log.Contains("GIF export failed"));
    }

    [Fact]
    public void Quality_and_frame_rate_map_to_colours_and_delays()
    {
        Assert.Equal(205, DesktopGifExporter.ColorsFor(80));
        Assert.Equal(256, DesktopGifExporter.ColorsFor(100));
        Assert.Equal(16, DesktopGifExporter.ColorsFor(1));
        Assert.Equal(7, DesktopGifExporter.DelayFor(15));
        Assert.Equal(2, DesktopGifExporter.DelayFor(120));
    }
}
