using Kestrova.Desktop.Backend;
using Kestrova.Engine.Rendering;

namespace Kestrova.Desktop.Tests.Fakes;

/// <summary>
/// A renderer without a GPU that can read pictures back: a target's picture is a plain copy of a
/// source buffer whose first pixel carries how many times the target was drawn, so tests can tell
/// frames apart and the copy costs what a read-back of mapped memory costs. With
/// <see cref="ReadLatency"/> set it also reads without waiting: a started read takes the picture
/// as it was then and is done after that many polls.
/// </summary>
public sealed class PixelBackend : IRenderBackend, IPixelReadBack
{
    private Color32[] _source = [];
    private readonly List<(RenderTarget Target, int DrawCount, int Polls)?> _started = new();

    /// <summary>Polls a read started without waiting stays unfinished; null: no such reads.</summary>
    public int? ReadLatency { get; set; }

    /// <summary>Reads started and not ended.</summary>
    public int ReadsInFlight => _started.Count(r => r != null);

    /// <summary>Reads that had to be waited for.</summary>
    public int ReadsWaitedFor { get; private set; }

    public bool CanRead { get; set; } = true;

    public byte Alpha { get; set; } = 255;

    public List<Camera> Drawn { get; } = new();

    /// <summary>Whether this backend says it can shrink a drawn picture into a small target.</summary>
    public bool CanCopyPictures { get; set; }

    /// <summary>Whether a copy it was asked for succeeds.</summary>
    public bool CopySucceeds { get; set; } = true;

    /// <summary>The cameras whose pictures were copied, with the target.</summary>
    public List<(Camera Camera, RenderTarget Into)> Copies { get; } = new();

    public bool CopyPicture(Camera camera, RenderTarget into)
    {
        if (!CanCopyPictures || !CopySucceeds) return false;
        Copies.Add((camera, into));
        return true;
    }

    public int Reads { get; private set; }

    public void DrawCamera(Camera camera, IReadOnlyList<Renderer> visible) => Drawn.Add(camera);

    public bool ReadPixels(RenderTarget target, Color32[] into) => Read(target, target.DrawCount, into);

    public int BeginRead(RenderTarget target)
    {
        if (ReadLatency == null) return -1;
        var free = _started.IndexOf(null);
        if (free < 0) _started.Add(null);
        free = free < 0 ? _started.Count - 1 : free;
        _started[free] = (target, target.DrawCount, 0);
        return free;
    }

    public bool? EndRead(int ticket, Color32[] into, bool wait)
    {
        if (_started[ticket] is not { } read) return false;
        if (read.Polls < ReadLatency && !wait)
        {
            _started[ticket] = read with { Polls = read.Polls + 1 };
            return null;
        }
        if (read.Polls < ReadLatency) ReadsWaitedFor++;
        _started[ticket] = null;
        return Read(read.Target, read.DrawCount, into);
    }

    public void CancelRead(int ticket) => _started[ticket] = null;

    private bool Read(RenderTarget target, int drawCount, Color32[] into)
    {
        if (!CanRead || into.Length != target.Width * target.Height) return false;
        if (_source.Length != into.Length)
        {
            _source = new Color32[into.Length];
            Array.Fill(_source, new Color32(90, 120, 150, Alpha));
        }
        _source.AsSpan().CopyTo(into);
        into[0] = new Color32((byte)drawCount, (byte)(drawCount >> 8), 0, Alpha);
        Reads++;
        return true;
    }

    /// <summary>The draw number a frame was read at.</summary>
    public static int DrawNumberOf(Color32[] frame) => frame[0].R | (frame[0].G << 8);
}
