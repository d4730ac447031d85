using Kestrova.Engine.Rendering;

namespace Kestrova.Desktop.Platform.Sharing;

/// <summary>
/// The last <see cref="Capacity"/> frames, in buffers allocated once: writing a frame takes the
/// oldest buffer, so recording allocates nothing however long it runs.
/// </summary>
public sealed class FrameRing
{
    private readonly Color32[][] _buffers;
    private int _next;

    public FrameRing(int capacity, int pixelsPerFrame)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity), "A ring needs room for a frame.");
        _buffers = new Color32[capacity][];
        for (var i = 0; i < capacity; i++) _buffers[i] = new Color32[pixelsPerFrame];
        PixelsPerFrame = pixelsPerFrame;
    }

    public int Capacity => _buffers.Length;
    public int PixelsPerFrame { get; }

    /// <summary>Frames held, up to the capacity.</summary>
    public int Count { get; private set; }

    /// <summary>The buffer the next frame goes into; call <see cref="Commit"/> once it is filled.</summary>
    public Color32[] Peek() => _buffers[_next];

    public void Commit()
    {
        _next = (_next + 1) % _buffers.Length;
        if (Count < _buffers.Length) Count++;
    }

    public void Clear()
    {
        _next = 0;
        Count = 0;
    }

    /// <summary>Copies of the held frames, oldest first; the ring keeps its buffers for the next recording.</summary>
    public Color32[][] CopyOut()
    {
        var frames = new Color32[Count][];
        var oldest = (_next - Count + _buffers.Length) % _buffers.Length;
        for (var i = 0; i < Count; i++) frames[i] = (Color32[])_buffers[(oldest + i) % _buffers.Length].Clone();
        return frames;
    }
}
