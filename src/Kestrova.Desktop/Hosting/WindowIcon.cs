using System.Numerics;
using Raylib_cs;

namespace Kestrova.Desktop.Hosting;

/// <summary>The game's icon, painted in code: a road running to a low sun on an orange tile.</summary>
internal static unsafe class WindowIcon
{
    /// <summary>Paints the icon at <paramref name="size"/> pixels square (CPU only; no window needed).</summary>
    public static Image Create(int size)
    {
        var s = size / 64f;
        // Clear pixels carry the tile's colour, so scaling down leaves no dark fringe at the corners.
        var image = Raylib.GenImageColor(size, size, new Color(255, 120, 40, 0));
        var p = &image;
        RoundedSquare(p, size, (int)(12 * s), new Color(255, 120, 40, 255));
        Raylib.ImageDrawRectangle(p, (int)(6 * s), (int)(6 * s), (int)(52 * s), (int)(24 * s), new Color(255, 170, 70, 255));
        Raylib.ImageDrawCircle(p, (int)(32 * s), (int)(30 * s), (int)(11 * s), new Color(255, 236, 150, 255));
        Raylib.ImageDrawRectangle(p, (int)(6 * s), (int)(30 * s), (int)(52 * s), (int)(28 * s), new Color(70, 150, 80, 255));
        Raylib.ImageDrawTriangle(p, V(29, 30, s), V(8, 58, s), V(56, 58, s), new Color(60, 64, 74, 255));
        Raylib.ImageDrawTriangle(p, V(35, 30, s), V(29, 30, s), V(56, 58, s), new Color(60, 64, 74, 255));
        for (var i = 0; i < 3; i++)
        {
            var y = 33 + i * 8;
            var h = 3 + i * 2;
            Raylib.ImageDrawRectangle(p, (int)((31.5f - i * 0.5f) * s), (int)(y * s), Math.Max(1, (int)((1 + i) * s)), (int)(h * s), new Color(245, 245, 240, 255));
        }
        return image;
    }

    /// <summary>The sizes an icon theme's hicolor folders are looked up at.</summary>
    public static readonly int[] ThemeSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>
    /// Writes the icon for packaging: into an existing folder, the hicolor tree at every theme size
    /// (<c>NxN/apps/kestrova.png</c>); to any other path, one 256-pixel PNG. False, with a message
    /// on standard error, when something cannot be written.
    /// </summary>
    public static bool Write(string path)
    {
        if (!Directory.Exists(path)) return Write(path, 256);
        foreach (var size in ThemeSizes)
        {
            var file = Path.Combine(path, $"{size}x{size}", "apps", "kestrova.png");
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The icon could not be written to {file}: {e.Message}");
                return false;
            }
            if (!Write(file, size)) return false;
        }
        return true;
    }

    /// <summary>
    /// Saves the icon as a PNG of <paramref name="size"/> pixels, painted at four times the size and
    /// averaged down so its edges are smooth; false (with a message on standard error) when it cannot be written.
    /// </summary>
    public static bool Write(string path, int size)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var large = Create(size * Supersampling);
        var image = Downsample(large, Supersampling);
        Raylib.UnloadImage(large);
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"The icon could not be written to {path}");
        return ok;
    }

    private const int Supersampling = 4;

    /// <summary>Each pixel the mean of a <paramref name="factor"/>-square block: no ringing, so clear corners stay clear.</summary>
    private static Image Downsample(Image large, int factor)
    {
        var size = large.Width / factor;
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        var source = Raylib.LoadImageColors(large);
        var target = (Color*)image.Data;
        var count = factor * factor;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            int r = 0, g = 0, b = 0, a = 0;
            for (var dy = 0; dy < factor; dy++)
            for (var dx = 0; dx < factor; dx++)
            {
                var c = source[(y * factor + dy) * large.Width + x * factor + dx];
                r += c.R;
                g += c.G;
                b += c.B;
                a += c.A;
            }
            target[y * size + x] = new Color((byte)((r + count / 2) / count), (byte)((g + count / 2) / count), (byte)((b + count / 2) / count), (byte)((a + count / 2) / count));
        }
        Raylib.UnloadImageColors(source);
        return image;
    }

    private static Vector2 V(float x, float y, float s) => new(x * s, y * s);

    private static void RoundedSquare(Image* p, int size, int r, Color c)
    {
        Raylib.ImageDrawRectangle(p, r, 0, size - 2 * r, size, c);
        Raylib.ImageDrawRectangle(p, 0, r, size, size - 2 * r, c);
        foreach (var (x, y) in new[] { (r, r), (size - r - 1, r), (r, size - r - 1), (size - r - 1, size - r - 1) })
            Raylib.ImageDrawCircle(p, x, y, r, c);
    }
}
