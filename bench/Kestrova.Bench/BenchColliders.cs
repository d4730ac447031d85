using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Physics;

namespace Kestrova.Bench;

/// <summary>Puts a collider on a benchmark object: a box for two of three, a trigger sphere for the rest.</summary>
internal static class BenchColliders
{
    public static void Add(SceneObject obj, int index)
    {
        if (index % 3 != 2) obj.AddComponent<BoxCollider>().size = new Vector3(2f, 1.5f, 4f);
        else
        {
            var sphere = obj.AddComponent<SphereCollider>();
            sphere.radius = 1.5f;
            sphere.isTrigger = true;
        }
    }
}
