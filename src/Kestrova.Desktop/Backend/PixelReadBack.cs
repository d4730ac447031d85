using Kestrova.Engine.Rendering;

namespace Kestrova.Desktop.Backend;

/// <summary>
/// Reads framebuffers into pixel buffer objects: glReadPixels into a bound pack buffer returns at
/// once and the copy runs when the GPU gets there; a fence tells when it is done, and mapping the
/// buffer then costs one copy of memory. Buffers are kept and reused, a few reads at a time.
/// </summary>
internal sealed unsafe class PixelReadBack : IDisposable
{
    private const int Slots = 4;
    private readonly Slot[] _slots = new Slot[Slots];
    private bool _broken;

    /// <summary>False once a call failed; reads are then taken at once.</summary>
    public bool Works => !_broken;

    /// <summary>Starts reading the bottom-left width × height of a framebuffer; a slot, or -1.</summary>
    public int Begin(uint framebuffer, int width, int height)
    {
        if (_broken) return -1;
        var index = 0;
        while (index < Slots && _slots[index].Fence != 0) index++;
        if (index == Slots) return -1;
        try
        {
            ref var slot = ref _slots[index];
            var bytes = (nint)width * height * 4;
            if (slot.Buffer == 0)
            {
                uint id;
                Gl.GenBuffers(1, &id);
                slot.Buffer = id;
                slot.Bytes = 0;
            }
            Gl.BindBuffer(Gl.PixelPackBuffer, slot.Buffer);
            if (slot.Bytes != bytes)
            {
                Gl.BufferData(Gl.PixelPackBuffer, bytes, null, Gl.StreamRead);
                slot.Bytes = bytes;
            }
            Gl.BindFramebuffer(Gl.ReadFramebuffer, framebuffer);
            Gl.ReadPixels(0, 0, width, height, Gl.Rgba, Gl.UnsignedByte, null);
            Gl.BindBuffer(Gl.PixelPackBuffer, 0);
            Gl.BindFramebuffer(Gl.ReadFramebuffer, 0);
            slot.Fence = Gl.FenceSync(Gl.SyncGpuCommandsComplete, 0);
            (slot.Width, slot.Height) = (width, height);
            if (slot.Fence != 0) return index;
            _broken = true;
            return -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
            return -1;
        }
    }

    /// <summary>
    /// Copies a finished read into <paramref name="into"/>, top row first, and frees its slot: true,
    /// or false when it failed; null while it runs (only without <paramref name="wait"/>).
    /// </summary>
    public bool? End(int index, Span<Color32> into, bool wait)
    {
        if (index < 0 || index >= Slots || _slots[index].Fence == 0) return false;
        ref var slot = ref _slots[index];
        // Only a wait flushes: a poll mid-frame must not cut the frame's work in two.
        var state = Gl.ClientWaitSync(slot.Fence, wait ? Gl.SyncFlushCommandsBit : 0, wait ? 2_000_000_000UL : 0UL);
        if (state != Gl.AlreadySignaled && state != Gl.ConditionSatisfied && !wait) return null;
        Gl.BindBuffer(Gl.PixelPackBuffer, slot.Buffer);
        var mapped = (Color32*)Gl.MapBufferRange(Gl.PixelPackBuffer, 0, slot.Bytes, Gl.MapReadBit);
        var ok = mapped != null && into.Length >= slot.Width * slot.Height;
        if (ok)
        {
            // Framebuffer rows start at the bottom.
            var (w, h) = (slot.Width, slot.Height);
            for (var y = 0; y < h; y++) new ReadOnlySpan<Color32>(mapped + (h - 1 - y) * w, w).CopyTo(into.Slice(y * w, w));
        }
        if (mapped != null) Gl.UnmapBuffer(Gl.PixelPackBuffer);
        Gl.BindBuffer(Gl.PixelPackBuffer, 0);
        Cancel(index);
        return ok;
    }

    public void Cancel(int index)
    {
        if (index < 0 || index >= Slots) return;
        ref var slot = ref _slots[index];
        if (slot.Fence == 0) return;
        Gl.DeleteSync(slot.Fence);
        slot.Fence = 0;
    }

    public void Dispose()
    {
        for (var i = 0; i < Slots; i++)
        {
            Cancel(i);
            var id = _slots[i].Buffer;
            if (id != 0) Gl.DeleteBuffers(1, &id);
            _slots[i] = default;
        }
    }

    private struct Slot
    {
        public uint Buffer;
        public nint Bytes;
        public nint Fence;
        public int Width, Height;
    }
}
