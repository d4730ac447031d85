using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Hosting;

/// <summary>
/// Runs a world without a window: fixed frame time, no GPU, no sound device (the mixer renders into a <see cref="NullAudioSink"/>). It records what each
/// frame drew (cameras and renderers after culling), so tests and the headless mode see what a
/// player would have seen.
/// </summary>
public sealed class HeadlessHost : IRenderBackend
{
    private readonly List<DrawnCamera> _drawn = new();

    public HeadlessHost(int seed = 1, float frameSeconds = 1f / 60f, World? world = null)
    {
        World = world ?? new World(seed);
        FrameSeconds = frameSeconds;
        World.RenderBackend = this;
        Audio = NullAudioSink.Attach(World);
    }

    public World World { get; }

    /// <summary>The null audio output: what the mixer sounded, frame by frame.</summary>
    public NullAudioSink Audio { get; }

    public float FrameSeconds { get; set; }

    /// <summary>Cameras drawn in the last frame, in drawing order.</summary>
    public IReadOnlyList<DrawnCamera> Drawn => _drawn;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        _drawn.Clear();
        World.Step(FrameSeconds);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>
    /// Runs the fewest frames that cover <paramref name="seconds"/> at <see cref="FrameSeconds"/>
    /// (game seconds while the time scale is 1); a whole number of frames' worth runs exactly those.
    /// </summary>
    public void StepSeconds(double seconds) => Step(FramesFor(seconds));

    /// <summary>The fewest frames that cover <paramref name="seconds"/> at <see cref="FrameSeconds"/>.</summary>
    public int FramesFor(double seconds)
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Seconds to step must be zero or more");
        // Frame times such as 1/60 are not exact in binary: 2.5 s comes to 149.99999 of them.
        return (int)Math.Ceiling(seconds / FrameSeconds - 1e-4);
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxFrames"/>; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    void IRenderBackend.DrawCamera(Camera camera, IReadOnlyList<Renderer> visible)
    {
        _drawn.Add(new DrawnCamera(camera, visible.Count));
    }

    bool IRenderBackend.ReadPixels(RenderTarget target, Color32[] into) => false;

    public readonly record struct DrawnCamera(Camera Camera, int RendererCount);
}
