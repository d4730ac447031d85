namespace Kestrova.Engine.Rendering;

/// <summary>A colour for each face of a box, named by the side its face looks toward.</summary>
public readonly record struct BoxFaceColors(Color Right, Color Left, Color Top, Color Bottom, Color Front, Color Back)
{
    public static BoxFaceColors All(Color c) => new(c, c, c, c, c, c);

    /// <summary>One colour on the top, another on the four sides and the bottom (a roof, a road kerb).</summary>
    public static BoxFaceColors TopAndSides(Color top, Color sides) => new(sides, sides, top, sides, sides, sides);
}
