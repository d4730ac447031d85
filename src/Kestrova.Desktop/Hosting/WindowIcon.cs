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
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        var p = &image;
        RoundedSquare(p, size, (int)(12 * s), new Color(255, 120, 40, 255));
        Raylib.ImageDrawRectangle(p, (int)(6 * s), (int)(6 * s), (int)(52 * s), (int)(24 * s), new Color(255, 170, 70, 255));
        Raylib.ImageDrawCircle(p, (int)(32 * s), (int)(30 * s), (int)(11 * s), new Color(255, 236, 150, 255));
        Raylib.ImageDrawRectangle(p, (int)(6 * s), (int)(30 * s), (int)(52 * s), (int)(28 * s), new Color(70, 150, 80, 255));
        Raylib.ImageDrawTriangle(p, V(29, 30, s), V(8, 58, s), V(56, 58, s), new Color(60, 64, 74, 255));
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

    /// <summary>Saves the icon as a PNG; false (with a message on standard error) when it cannot be written.</summary>
    public static bool Write(string path, int size)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Create(size);
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"The icon could not be written to {path}");
        return ok;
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
