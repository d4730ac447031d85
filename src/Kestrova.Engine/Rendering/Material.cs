namespace Kestrova.Engine.Rendering;

/// <summary>
/// Surface of a renderer: base colour, named texture properties (the base map is "_BaseMap"),
/// emission, and whether it is drawn transparent (sorted, after the opaque objects). Shared by
/// every renderer that uses it; copying a template shares it too.
/// </summary>
public sealed class Material
{
    public const string BaseMap = "_BaseMap";
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);

    public Material(string name = "Material", Color? color = null)
    {
        Name = name;
        Color = color ?? Color.White;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public Color Emission { get; set; } = Color.Black;

    public bool Transparent { get; set; }

    /// <summary>Lit by the sun and sky; unlit materials show their colour as is.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Receives distance fog.</summary>
    public bool Fogged { get; set; } = true;

    public Texture? MainTexture
    {
        get => GetTexture(BaseMap);
        set => SetTexture(BaseMap, value);
    }

    public Texture? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;

    public void SetTexture(string property, Texture? texture)
    {
        if (texture == null) _textures.Remove(property);
        else _textures[property] = texture;
    }

    public bool HasTexture(string property) => _textures.ContainsKey(property);

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, Color) { Emission = Emission, Transparent = Transparent, Lit = Lit, Fogged = Fogged };
        foreach (var (k, v) in _textures) m._textures[k] = v;
        return m;
    }
}
