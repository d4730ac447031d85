namespace Kestrova.Engine.Rendering;

/// <summary>Draws a mesh with a material at the object's placement.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    public override Bounds LocalBounds => mesh?.Bounds ?? default;
}
