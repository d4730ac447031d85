using Kestrova.Engine.Core;

namespace Kestrova.Engine.Scenes;

/// <summary>
/// A set of root objects. While a scene is being built it is not live: its objects exist but no
/// hook runs until the scene is activated.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(World world, string name, bool persistent = false)
    {
        World = world;
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    public World World { get; }

    public bool IsPersistent { get; }

    /// <summary>True once the scene is activated (the persistent scene always is), false after it is unloaded.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates an object in this scene, at the root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        obj.SetSceneRecursive(this);
        if (parent != null) obj.ChangeParent(parent, keepWorldPlacement: false);
        else { AddRoot(obj); obj.RefreshActive(); }
        return obj;
    }

    /// <summary>Copies a template (or live object) into this scene; see <see cref="World.Copy(SceneObject, Transform?, bool)"/>.</summary>
    public SceneObject Copy(SceneObject original, Transform? parent = null, bool keepWorldPlacement = true) =>
        ObjectCopier.Copy(original, this, parent, keepWorldPlacement);

    /// <summary>Finds the first object with the name, searching the whole tree depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = Find(root.Transform, name);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t.SceneObject;
        foreach (var c in t.Children)
        {
            var found = Find(c, name);
            if (found != null) return found;
        }
        return null;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
}
