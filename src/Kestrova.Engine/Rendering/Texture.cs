namespace Kestrova.Engine.Rendering;

/// <summary>
/// An image the renderer samples. Pixels are kept on the CPU (row 0 at the top); a backend uploads
/// them and re-uploads when <see cref="Version"/> changes.
/// </summary>
public class Texture
{
    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color32[width * height];
    }

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Row-major pixels, row 0 at the top.</summary>
    public Color32[] Pixels { get; private set; }

    /// <summary>Smooth (bilinear) sampling; false gives crisp texels.</summary>
    public bool Smooth { get; set; } = true;

    public int Version { get; private set; }

    /// <summary>Backend's own data for this texture (its GPU handle).</summary>
    public object? BackendData { get; set; }

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color32 c) => Pixels[y * Width + x] = c;

    public void Fill(Color32 c) => Array.Fill(Pixels, c);

    /// <summary>Marks the pixels changed so a backend uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>Changes the size; the pixels are cleared.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
        Version++;
    }
}
