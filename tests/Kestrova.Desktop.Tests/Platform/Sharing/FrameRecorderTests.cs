/*
 * Runs FrameRecorder and the code around it in a headless world whose PixelBackend counts draws,
 * copies and reads, so rate, order and reuse can be checked without a GPU. Scene supplies host,
 * backend and main camera; a recorder test then creates a recorder, calls Record, steps the host
 * and takes the clip from Stop. Switches on the backend choose the path: a second small view is
 * drawn by default, CanCopyPictures has the main picture copied instead, ReadLatency delays the
 * reads and CanRead = false refuses them. Further tests cover GIF export, the recorder component,
 * allocation and still captures.
 */
using System.Diagnostics;
using Kestrova.Desktop.Platform;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Rendering;
using Xunit.Abstractions;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.Sharing;

public sealed class FrameRecorderTests
{
    private readonly ITestOutputHelper _output;

    public FrameRecorderTests(ITestOutputHelper output)
    {
        _output = output;
    }

    private static (HeadlessHost Host, PixelBackend Backend, Camera Main) Scene()
    {
        var host = new HeadlessHost(seed: 3);
        var backend = new PixelBackend();
        host.World.RenderBackend = backend;
        var main = host.World.CreateObject("Main Camera").AddComponent<Camera>();
        // The automatic heights below follow from this ratio: width 64 gives 36, 96 gives 54 and
        // 320 gives 180.
        main.ScreenAspect = 16f / 9f;
        return (host, backend, main);
    }

    [Fact]
    public void It_keeps_the_last_seconds_at_the_recording_rate_in_order()
    {
        var (host, backend, main) = Scene();
        // A value to recognise later: the small view must see with the same field of view as the
        // camera it records.
        main.fieldOfView = 50f;
        // With AutoHeight on, the height of 480 is ignored and 64 × 9 / 16 = 36 is used.
        var recorder = FrameRecorder.Create(main, new ClipRecorderSetup(AutoHeight: true, Width: 64, Height: 480, FramesPerSecond: 15, LengthSeconds: 2));
        Assert.Equal((64, 36), (recorder.Width, recorder.Height));

        recorder.Record();
        host.StepSeconds(5);
        var clip = recorder.Stop();

        Assert.NotNull(clip);
        // Two seconds at 15 frames a second make 30 frames. Five seconds were recorded, about 75
        // reads, so the oldest 45 or so must have been dropped.
        Assert.Equal(30, clip.FrameCount);
        Assert.Equal((64, 36, 15), (clip.Width, clip.Height, clip.FramesPerSecond));
        // 15 of the 60 frames a second draw the small view, and each read is of a fresh picture.
        Assert.InRange(recorder.FramesRead, 74, 76);
        // Any camera other than the main one is the recorder's view, so this counts the extra
        // draws that recording costs.
        var views = backend.Drawn.Count(c => c != main);
        Assert.Equal(recorder.FramesRead, views);
        Assert.Equal(50f, backend.Drawn.First(c => c != main).fieldOfView);
        // The backend's pictures carry a number that can be read back from their pixels. Ascending
        // and distinct numbers rule out swapped or repeated frames, and the last must equal the
        // read count, for example 75, so the clip ends with the newest picture.
        var order = clip.Frames.Select(PixelBackend.DrawNumberOf).ToArray();
        Assert.Equal(order.Order(), order);
        Assert.Equal(recorder.FramesRead, order[^1]);
        Assert.Equal(order.Length, order.Distinct().Count());

        // Stopped, the view is no longer drawn; a new recording forgets the old frames.
        backend.Drawn.Clear();
        host.StepSeconds(0.5);
        Assert.DoesNotContain(backend.Drawn, c => c != main);
        recorder.Record();
        host.Step(8);
        // Eight frames at one read in four give two, or three depending on where the first falls.
        // Frames kept from the first recording would push the count well above that.
        Assert.InRange(recorder.Stop()!.FrameCount, 2, 3);
    }

    [Fact]
    public void A_pause_adds_no_frames_to_the_clip()
    {
        var (host, _, main) = Scene();
        // Ten seconds leave room for 150 frames, so nothing is dropped and the count shows exactly
        // what was added. Two running seconds give about 30; the three paused ones would bring it
        // to about 75.
        var recorder = FrameRecorder.Create(main, new ClipRecorderSetup(true, 64, 0, 15, 10));
        recorder.Record();
        host.StepSeconds(1);
        host.World.SetGamePaused(true);
        host.StepSeconds(3);
        host.World.SetGamePaused(false);
        host.StepSeconds(1);
        Assert.InRange(recorder.Stop()!.FrameCount, 29, 31);
    }

    [Fact]
    public void Where_pictures_can_be_copied_the_recorded_camera_is_shrunk_instead_of_drawn_twice()
    {
        var (host, backend, main) = Scene();
        backend.CanCopyPictures = true;
        var recorder = FrameRecorder.Create(main, new ClipRecorderSetup(true, 64, 0, 15, 2));

        recorder.Record();
        host.StepSeconds(2);
        var clip = recorder.Stop()!;

        // Not one draw by another camera: the small view is not rendered on this path.
        Assert.All(backend.Drawn, c => Assert.Same(main, c));
        Assert.All(backend.Copies, c =>
        {
            Assert.Same(main, c.Camera);
            Assert.Same(recorder.Target, c.Into);
        });
        Assert.InRange(backend.Copies.Count, 29, 31);
        Assert.Equal(backend.Copies.Count, recorder.FramesRead);
        var order = clip.Frames.Select(PixelBackend.DrawNumberOf).ToArray();
        // The numbers must be consecutive and end at the read count. With 31 reads and 30 frames
        // kept, that is 2 to 31.
        Assert.Equal(Enumerable.Range(recorder.FramesRead - order.Length + 1, order.Length), order);
        Assert.Null(main.copyTarget);

        // Switched off while a copy is asked for, the recorder takes the request back.
        recorder.Record();
        // A copy is asked for on some frames only, so the host is stepped until a request is
        // pending, with eight steps as the limit.
        for (var i = 0; i < 8 && main.copyTarget == null; i++) host.Step();
        Assert.Same(recorder.Target, main.copyTarget);
        recorder.Enabled = false;
        Assert.Null(main.copyTarget);
        recorder.Enabled = true;
        recorder.Stop();

        // A copy that fails leaves no stale picture in the clip.
        backend.CopySucceeds = false;
        // FramesRead was about 30 after the first recording, so the 0 below also shows that Record
        // starts the count afresh.
        recorder.Record();
        host.StepSeconds(1);
        Assert.Null(recorder.Stop());
        Assert.Equal(0, recorder.FramesRead);
    }

    [Theory]
    // Collected in the frame after the read started, as from a GPU a frame behind: only stopping waits.
    [InlineData(1, false)]
    // A read still not done after three frames is waited for rather than left to pile up.
    [InlineData(10, true)]
    public void Reads_that_do_not_wait_keep_every_picture_in_order(int latency, bool allWaited)
    {
        var (host, backend, main) = Scene();
        backend.CanCopyPictures = true;
        // The number of frames a read takes to finish. The two cases lie on either side of the
        // three frames after which the recorder waits.
        backend.ReadLatency = latency;
        var recorder = FrameRecorder.Create(main, new ClipRecorderSetup(true, 64, 0, 15, 2));

        recorder.Record();
        host.StepSeconds(2);
        // Stop is only tested properly with a read still under way, so step on until there is one.
        for (var i = 0; i < 8 && backend.ReadsInFlight == 0; i++) host.Step();
        Assert.True(backend.ReadsInFlight > 0);
        var clip = recorder.Stop()!;

        // Stopping collects the reads still on their way: every copied picture is in the clip, in order.
        Assert.Equal(0, backend.ReadsInFlight);
        Assert.Equal(backend.Copies.Count, recorder.FramesRead);
        Assert.Equal(0, backend.Reads - recorder.FramesRead);
        var order = clip.Frames.Select(PixelBackend.DrawNumberOf).ToArray();
        Assert.Equal(Enumerable.Range(recorder.FramesRead - order.Length + 1, order.Length), order);
        // At latency 10 each read runs past the limit and has to be waited for. At latency 1 they
        // finish by themselves, except for at most one that Stop collects.
        Assert.InRange(backend.ReadsWaitedFor, allWaited ? recorder.FramesRead : 0, allWaited ? recorder.FramesRead : 1);

        // A new recording drops what the last one left on its way.
        recorder.Record();
        host.Step(5);
        // Record is called again without Stop. The read count in flight must be 0 at once, before
        // another frame runs, or an old picture could land in the new clip.
        recorder.Record();
        Assert.Equal(0, backend.ReadsInFlight);
        host.Step(8);
        Assert.InRange(recorder.Stop()!.FrameCount, 2, 3);
    }

    [Fact]
    public void A_recorded_clip_exports_to_a_gif_of_its_frames()
    {
        var (host, _, main) = Scene();
        var queue = Kestrova.Engine.Core.MainThreadQueue.Of(host.World);
        var recorder = FrameRecorder.Create(main, new ClipRecorderSetup(true, 96, 0, 15, 1));
        recorder.Record();
        // One and a half seconds give more than the 15 frames that a one-second clip holds, so the
        // GIF gets a full clip.
        host.StepSeconds(1.5);
        var clip = recorder.Stop()!;
        // Disposed after the image opened below, since using declarations end in reverse order;
        // the folder goes last.
        using var folder = new TempFolder();
        string? path = null;

        new DesktopGifExporter(() => folder.Path, queue, host.World.Log)
            .Export(clip, "animated_screenshot", 0, 80, ThreadPriority.BelowNormal, null, (_, p) => path = p);
        // The finished callback comes through the queue, so path stays null until the queue is
        // pumped.
        Pump.Until(queue, () => path != null);

        using var gif = SixLabors.ImageSharp.Image.Load<SixLabors.ImageSharp.PixelFormats.Rgba32>(path!);
        Assert.Equal((15, 96, 54), (gif.Frames.Count, gif.Width, gif.Height));
    }

    [Fact]
    public void A_fixed_height_is_kept_and_a_renderer_without_read_back_records_nothing_with_one_line()
    {
        var (host, backend, main) = Scene();
        backend.CanRead = false;
        var recorder = FrameRecorder.Create(main, new ClipRecorderSetup(false, 32, 48, 15, 3));
        // The 48 is kept, although 16:9 would give 18 for this width.
        Assert.Equal((32, 48), (recorder.Width, recorder.Height));

        recorder.Record();
        host.StepSeconds(1);

        Assert.Null(recorder.Stop());
        // A second of recording holds about 15 chances to read, yet the refusal may be logged only
        // once.
        Assert.Single(host.World.Log.Lines, l => l.Contains("cannot read pictures back"));
    }

    [Fact]
    public void The_clip_recorder_component_sets_up_once_and_disposal_removes_the_view()
    {
        var (host, _, main) = Scene();
        GamePlatform.GifRecorder = new DesktopGifRecorder();
        var component = main.SceneObject.AddComponent<ClipRecorder>();
        component.Setup(true, 320, 480, 15, 3);
        Assert.Equal((320, 180), (component.Width, component.Height));

        component.Record();
        // A third of a second is 20 frames, and one read in four makes the 5 expected below.
        host.StepSeconds(1.0 / 3);
        var clip = component.Stop();
        Assert.Equal(5, clip!.FrameCount);

        host.World.Destroy(main.SceneObject);
        // The destruction is given a frame to take effect. The list must then be empty, so the
        // recorder's view has gone along with the main camera.
        host.Step();
        Assert.Empty(host.World.Rendering.Cameras);
    }

    [Fact]
    public void Recording_allocates_nothing_per_frame()
    {
        var (host, backend, main) = Scene();
        var recorder = FrameRecorder.Create(main, new ClipRecorderSetup(true, 320, 480, 15, 3));
        recorder.Record();
        // Warm up past one-off first-use costs (lazily built engine state, tiered code).
        host.Step(600);

        const int frames = 600;
        backend.Drawn.Clear();
        // Room for 2400 entries, where 600 frames need about 750 draws. The list then never grows,
        // and its own memory is not counted as the recorder's.
        backend.Drawn.Capacity = 4 * frames;
        var watch = new Stopwatch();
        var readsBefore = backend.Reads;
        watch.Start();
        host.Step(frames);
        watch.Stop();
        var reads = backend.Reads - readsBefore;
        // Clear keeps the capacity, so repeated runs of this block do not allocate through the
        // list either.
        var allocated = AllocationMeter.SteadyBytes(() =>
        {
            backend.Drawn.Clear();
            host.Step(frames);
        });

        // Frames without recording cost the same loop without the recorder's share.
        recorder.Stop();
        backend.Drawn.Clear();
        var idle = Stopwatch.StartNew();
        host.Step(frames);
        idle.Stop();

        // The same number of frames with and without recording, so the difference is the
        // recorder's share. The times are only printed, since they vary with the machine; reads
        // and bytes are what is asserted.
        var perFrame = (watch.Elapsed.TotalMilliseconds - idle.Elapsed.TotalMilliseconds) / frames;
        var perRead = watch.Elapsed.TotalMilliseconds / Math.Max(1, reads);
        _output.WriteLine($"320×180 recording: {reads} reads in {frames} frames; {perFrame:0.0000} ms a frame over idle, at most {perRead:0.0000} ms a read with its frame; {allocated} bytes allocated");
        // 600 frames at one read in four make 150, with one to spare on either side.
        Assert.InRange(reads, frames / 4 - 1, frames / 4 + 1);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_still_capture_reuses_one_opaque_texture()
    {
        var (host, backend, _) = Scene();
        // The backend delivers fully transparent pixels, so the 255 checked below must be set by
        // the capture.
        backend.Alpha = 0;
        var capture = new DesktopScreenCapture(host.World);
        var target = new RenderTarget(16, 9);
        // Starts as null: the first capture creates the texture, and later ones must fill that
        // same object.
        Texture? picture = null;

        Assert.True(capture.Capture(target, ref picture));
        var first = picture!;
        Assert.True(capture.Capture(target, ref picture));
        Assert.Same(first, picture);
        Assert.NotNull(picture);
        Assert.All(picture.Pixels, p => Assert.Equal(255, p.A));
        Assert.Equal(new Color32(90, 120, 150), picture.GetPixel(5, 5));

        // A new size changes the existing texture in place, so references held elsewhere stay
        // valid.
        target.Resize(20, 10);
        Assert.True(capture.Capture(target, ref picture));
        Assert.Same(first, picture);
        Assert.Equal((20, 10), (first.Width, first.Height));

        backend.CanRead = false;
        // An unchanged version after the failed capture shows that the last good picture was left
        // alone.
        var version = first.Version;
        Assert.False(capture.Capture(target, ref picture));
        Assert.Equal(version, first.Version);
    }
}
