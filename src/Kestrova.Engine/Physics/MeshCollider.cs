using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Physics;

/// <summary>
/// A collider shaped by a mesh, approximated by the mesh's local bounds as an oriented box (no
/// triangle-level test). It uses <see cref="mesh"/> when set, else the mesh of the
/// <see cref="MeshRenderer"/> on its own object. Without either it takes no part in contacts and
/// says so once in the log.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The mesh whose bounds give the box; null to take the object's renderer mesh.</summary>
    public Mesh? mesh;

    private bool _reportedMissing;

    /// <summary>The mesh in use: <see cref="mesh"/>, else the renderer's.</summary>
    public Mesh? ShapeMesh => mesh ?? GetComponent<MeshRenderer>()?.mesh;

    internal override bool TryBuildShape(out ColliderShape shape)
    {
        var source = ShapeMesh;
        if (source == null)
        {
            if (!_reportedMissing)
            {
                _reportedMissing = true;
                SceneObject.World?.Log.Write($"MeshCollider on '{SceneObject.Name}' has no mesh; it takes no part in contacts");
            }
            shape = default;
            return false;
        }
        _reportedMissing = false;
        var bounds = source.Bounds;
        shape = ColliderShape.Box(Transform.WorldMatrix, bounds.Center, bounds.Size);
        return true;
    }
}
