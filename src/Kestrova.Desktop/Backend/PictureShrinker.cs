using Kestrova.Engine.Diagnostics;
using Raylib_cs;

namespace Kestrova.Desktop.Backend;

/// <summary>
/// Scales a drawn picture down into a small framebuffer with GPU blits: a multisampled picture is
/// resolved first (at half size in the same blit where the driver can scale a resolve, else at full
/// size), then halved with linear filtering until one last linear blit reaches the target, so every
/// step averages whole texels and the small picture is smooth rather than aliased. The
/// intermediate buffers are made once per size and kept.
/// </summary>
internal sealed unsafe class PictureShrinker : IDisposable
{
    private readonly Log _log;
    private readonly List<Level> _levels = new();
    private Level _resolve;
    private int _scaledResolve = -1;
    private bool _checked;

    public PictureShrinker(Log log)
    {
        _log = log;
    }

    /// <summary>False once a copy failed here; callers then draw small pictures themselves.</summary>
    public bool Works { get; private set; } = true;

    /// <summary>
    /// Copies the rectangle (GL coordinates, origin at the bottom) of framebuffer
    /// <paramref name="source"/> (0: the window), <paramref name="multisampled"/> or not, into the
    /// whole of framebuffer <paramref name="target"/> of the given size.
    /// </summary>
    public bool Shrink(uint source, bool multisampled, int x, int y, int width, int height, uint target, int targetWidth, int targetHeight)
    {
        if (!Works) return false;
        try
        {
            if (!_checked) Gl.ClearErrors();
            if (multisampled && ScaledResolve() && (width > 2 * targetWidth || height > 2 * targetHeight))
            {
                // Resolving and halving in one step saves a pass over the full-size picture.
                var w = Math.Max(targetWidth, (width + 1) / 2);
                var h = Math.Max(targetHeight, (height + 1) / 2);
                _resolve = Ensure(_resolve, w, h, atLeast: false);
                Blit(source, x, y, width, height, _resolve.Framebuffer, 0, 0, w, h, Gl.ScaledResolveNicest);
                source = _resolve.Framebuffer;
                (x, y, width, height) = (0, 0, w, h);
            }
            else if (multisampled)
            {
                // Resolved into the bottom-left of a buffer the size of the screen.
                _resolve = Ensure(_resolve, x + width, y + height, atLeast: true);
                Blit(source, x, y, width, height, _resolve.Framebuffer, x, y, width, height, Gl.Nearest);
                source = _resolve.Framebuffer;
            }
            var level = 0;
            while (width > 2 * targetWidth || height > 2 * targetHeight)
            {
                var w = Math.Max(targetWidth, (width + 1) / 2);
                var h = Math.Max(targetHeight, (height + 1) / 2);
                if (_levels.Count == level) _levels.Add(default);
                _levels[level] = Ensure(_levels[level], w, h, atLeast: false);
                Blit(source, x, y, width, height, _levels[level].Framebuffer, 0, 0, w, h, Gl.Linear);
                source = _levels[level].Framebuffer;
                (x, y, width, height) = (0, 0, w, h);
                level++;
            }
            Blit(source, x, y, width, height, target, 0, 0, targetWidth, targetHeight, Gl.Linear);
            Gl.BindFramebuffer(Gl.ReadFramebuffer, 0);
            Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
            if (!_checked)
            {
                _checked = true;
                var error = Gl.GetError();
                if (error != 0) return Fail($"GL error 0x{error:X4}");
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Fail(e.Message);
        }
    }

    /// <summary>
    /// The middle part of a (x, y, width, height) rectangle with the aspect of a target, so a
    /// picture drawn at another aspect (the window resized after the target was made) is cut, not squashed.
    /// </summary>
    public static (int X, int Y, int Width, int Height) CropToAspect(int x, int y, int width, int height, int targetWidth, int targetHeight)
    {
        var aspect = (double)targetWidth / targetHeight;
        if (width > height * aspect)
        {
            var w = Math.Max(1, (int)Math.Round(height * aspect));
            return (x + (width - w) / 2, y, w, height);
        }
        var h = Math.Max(1, (int)Math.Round(width / aspect));
        return (x, y + (height - h) / 2, width, h);
    }

    private bool Fail(string reason)
    {
        Works = false;
        Gl.BindFramebuffer(Gl.ReadFramebuffer, 0);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        _log.Write($"Pictures cannot be copied on the GPU here ({reason}); small views draw the scene again");
        return false;
    }

    private bool ScaledResolve()
    {
        if (_scaledResolve < 0) _scaledResolve = Gl.HasExtension("GL_EXT_framebuffer_multisample_blit_scaled") ? 1 : 0;
        return _scaledResolve > 0;
    }

    private static void Blit(uint from, int x, int y, int w, int h, uint to, int tx, int ty, int tw, int th, uint filter)
    {
        Gl.BindFramebuffer(Gl.ReadFramebuffer, from);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, to);
        Gl.BlitFramebuffer(x, y, x + w, y + h, tx, ty, tx + tw, ty + th, Gl.ColorBufferBit, filter);
    }

    /// <summary>A colour-only framebuffer of the size (or, with <paramref name="atLeast"/>, no smaller).</summary>
    private static Level Ensure(Level level, int width, int height, bool atLeast)
    {
        var fits = atLeast ? level.Width >= width && level.Height >= height : level.Width == width && level.Height == height;
        if (level.Framebuffer != 0 && fits) return level;
        level.Unload();
        var framebuffer = Rlgl.LoadFramebuffer();
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        return new Level(framebuffer, texture, width, height);
    }

    public void Dispose()
    {
        _resolve.Unload();
        _resolve = default;
        foreach (var level in _levels) level.Unload();
        _levels.Clear();
    }

    private readonly record struct Level(uint Framebuffer, uint Texture, int Width, int Height)
    {
        public void Unload()
        {
            if (Framebuffer == 0) return;
            Rlgl.UnloadFramebuffer(Framebuffer);
            Rlgl.UnloadTexture(Texture);
        }
    }
}
