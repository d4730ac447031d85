namespace Kestrova.Engine.Rendering;

/// <summary>
/// A picture a camera draws into instead of the screen. The backend owns the GPU side; pixel
/// read-back goes through <see cref="IRenderBackend.ReadPixels"/>.
/// </summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height, string name = "RenderTarget")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render target needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    public float Aspect => (float)Width / Height;

    /// <summary>Increases on every draw into the target, so readers can tell a fresh picture.</summary>
    public int DrawCount { get; internal set; }

    public int Version { get; private set; }

    public object? BackendData { get; set; }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render target needs a positive size.");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
