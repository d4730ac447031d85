using System.Runtime.InteropServices;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Storage;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing.Processors.Quantization;
using SixLabors.ImageSharp;

namespace Kestrova.Desktop.Platform.Sharing;

/// <summary>
/// Writes clips as GIF files (ImageSharp, encoding only) into the user's pictures folder, each
/// export on its own background thread at the priority asked for. Progress, completion and
/// failure are posted to the frame loop. A file appears under its final name only once complete.
/// </summary>
public sealed class DesktopGifExporter : IGifExporter
{
    private readonly Func<string> _folder;
    private readonly MainThreadQueue _queue;
    private readonly Log _log;
    private readonly IServiceScreens? _screens;

    /// <param name="screens">Where a toast says where a finished file went; none in tests.</param>
    public DesktopGifExporter(Func<string> folder, MainThreadQueue queue, Log log, IServiceScreens? screens = null)
    {
        _folder = folder;
        _queue = queue;
        _log = log;
        _screens = screens;
    }

    /// <summary>Share of the progress bar given to copying the frames; the encoding fills the rest.</summary>
    public const float CopyShare = 0.1f;

    public void Export(AnimatedClip clip, string fileName, int loop, int quality, ThreadPriority priority,
        Action<AnimatedClip, float>? onProgress, Action<AnimatedClip, string> onCompleted, Action<AnimatedClip, string>? onFailed = null)
    {
        // The frames are taken now: disposing the clip later does not pull them from under the encoder.
        var frames = clip.Frames.ToArray();
        if (frames.Length == 0)
        {
            Fail(clip, "the clip holds no frames", onFailed);
            return;
        }
        var job = new GifExportJob(clip, frames, fileName, loop, Math.Clamp(quality, 1, 100), onProgress, onCompleted, onFailed);
        var thread = new Thread(() => Run(job)) { IsBackground = true, Name = "GIF export" };
        try
        {
            thread.Priority = priority;
        }
        catch (Exception e) when (e is ThreadStateException or PlatformNotSupportedException)
        {
            _log.Write($"GIF export runs at normal priority: {e.Message}");
        }
        thread.Start();
    }

    /// <summary>Colours per frame for a quality of 1 to 100.</summary>
    public static int ColorsFor(int quality) => Math.Clamp((int)MathF.Round(256f * quality / 100f), 16, 256);

    /// <summary>GIF frame delay in hundredths of a second for a frame rate.</summary>
    public static int DelayFor(int framesPerSecond) => Math.Max(2, (int)MathF.Round(100f / Math.Max(1, framesPerSecond)));

    /// <summary>The repeat count written: 0 for ever, a positive count as given; 1 writes no loop block (plays once).</summary>
    public static ushort RepeatCountFor(int loop) => loop < 0 ? (ushort)1 : (ushort)Math.Min(loop, ushort.MaxValue);

    private void Run(GifExportJob job)
    {
        string folder;
        try
        {
            folder = _folder();
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Fail(job.Clip, $"the pictures folder cannot be created: {e.Message}", job.OnFailed);
            return;
        }
        var path = UserFolders.UniqueFile(folder, job.FileName, ".gif", DateTime.Now);
        try
        {
            var clip = job.Clip;
            var delay = DelayFor(clip.FramesPerSecond);
            var lastReported = -1f;
            void Report(float p)
            {
                // Whole per cents are enough for a bar and keep the queue short.
                if (p - lastReported < 0.01f && p < 1f) return;
                lastReported = p;
                if (job.OnProgress is { } progress) _queue.Post(() => progress(clip, p));
            }

            using var image = new Image<Rgba32>(clip.Width, clip.Height);
            image.Metadata.GetGifMetadata().RepeatCount = RepeatCountFor(job.Loop);
            for (var i = 0; i < job.Frames.Length; i++)
            {
                var pixels = MemoryMarshal.Cast<Color32, Rgba32>(job.Frames[i].AsSpan());
                var frame = i == 0 ? image.Frames.RootFrame : image.Frames.AddFrame(pixels);
                if (i == 0) CopyInto(frame, pixels);
                frame.Metadata.GetGifMetadata().FrameDelay = delay;
                Report(CopyShare * (i + 1) / job.Frames.Length);
            }

            var quantizer = new FrameCountingQuantizer(
                new WuQuantizer(new QuantizerOptions { MaxColors = ColorsFor(job.Quality), Dither = null }),
                n => Report(CopyShare + (1f - CopyShare) * n / job.Frames.Length));
            var encoder = new GifEncoder { ColorTableMode = GifColorTableMode.Local, Quantizer = quantizer };
            // Never over an existing file: the name was free a moment ago, and a clash fails the export instead.
            AtomicFile.Write(path, stream => image.SaveAsGif(stream, encoder), overwrite: false);
        }
        // Anything the encoder throws ends here: an escaping exception would end the process from this thread.
        catch (Exception e)
        {
            Fail(job.Clip, $"{Path.GetFileName(path)} could not be written: {e.Message}", job.OnFailed);
            return;
        }
        _log.Write($"GIF exported: {path} ({job.Frames.Length} frames, {job.Clip.Width}×{job.Clip.Height})");
        var done = job.OnCompleted;
        var c = job.Clip;
        if (job.OnProgress is { } last) _queue.Post(() => last(c, 1f));
        _queue.Post(() =>
        {
            // The upload that follows may fail (no account set up): the player still knows where the file is.
            _screens?.ShowToast($"GIF saved to {path}");
            done(c, path);
        });
    }

    private static void CopyInto(ImageFrame<Rgba32> frame, ReadOnlySpan<Rgba32> pixels)
    {
        var width = frame.Width;
        for (var y = 0; y < frame.Height; y++)
            pixels.Slice(y * width, width).CopyTo(frame.PixelBuffer.DangerousGetRowSpan(y));
    }

    private void Fail(AnimatedClip clip, string reason, Action<AnimatedClip, string>? onFailed)
    {
        _log.Write($"GIF export failed: {reason}");
        if (onFailed != null) _queue.Post(() => onFailed(clip, reason));
    }
}
