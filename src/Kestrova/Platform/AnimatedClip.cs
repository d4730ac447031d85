using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>
/// A recorded clip: frames of equal size, oldest first, each RGBA rows with row 0 at the top.
/// Disposing drops the frames; an export already running keeps the frames it took.
/// </summary>
public sealed class AnimatedClip : IDisposable
{
    private Color32[][]? _frames;

    public AnimatedClip(int width, int height, int framesPerSecond, Color32[][] frames)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A clip needs a positive size.");
        if (framesPerSecond <= 0) throw new ArgumentOutOfRangeException(nameof(framesPerSecond), "A clip needs a positive frame rate.");
        foreach (var f in frames)
            if (f.Length != width * height) throw new ArgumentException("Every frame must hold width × height pixels.", nameof(frames));
        Width = width;
        Height = height;
        FramesPerSecond = framesPerSecond;
        _frames = frames;
    }

    public int Width { get; }
    public int Height { get; }
    public int FramesPerSecond { get; }

    public int FrameCount => _frames?.Length ?? 0;

    public float LengthSeconds => (float)FrameCount / FramesPerSecond;

    public bool IsDisposed => _frames == null;

    /// <summary>The frames, oldest first; empty once disposed.</summary>
    public IReadOnlyList<Color32[]> Frames => _frames ?? [];

    public void Dispose() => _frames = null;
}
