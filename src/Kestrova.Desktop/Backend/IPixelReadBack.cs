using Kestrova.Engine.Rendering;

namespace Kestrova.Desktop.Backend;

/// <summary>
/// A renderer that reads pictures back without waiting for them: a read is started when the
/// picture has been drawn and collected a frame or two later, once the GPU has caught up, so the
/// frame thread never waits for the whole frame to finish.
/// </summary>
internal interface IPixelReadBack
{
    /// <summary>Starts copying the target's last picture; a ticket, or -1 when it cannot (read it at once instead).</summary>
    int BeginRead(RenderTarget target);

    /// <summary>
    /// Copies a started read into <paramref name="into"/> as RGBA rows, row 0 at the top, and ends
    /// it (true), or ends a read that failed (false); null while it is still on its way, which only
    /// happens without <paramref name="wait"/>.
    /// </summary>
    bool? EndRead(int ticket, Color32[] into, bool wait);

    /// <summary>Ends a started read without copying it.</summary>
    void CancelRead(int ticket);
}
