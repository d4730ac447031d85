using Kestrova.Engine.Scenes;

namespace Kestrova.Engine.Core;

/// <summary>
/// A named object of a scene: tag, layer, own active flag, a <see cref="Transform"/> and its
/// components. An object created with <c>new</c> belongs to no scene: it is a template (or part of
/// one) and nothing on it runs until a copy of it, or the object itself, is placed in a scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object outside every scene (a template).</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>Tag compared by game code, e.g. "Player"; empty by default.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Rendering layer, 0 to 31; cameras draw the layers of their culling mask.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; null for templates.</summary>
    public Scene? Scene { get; private set; }

    public World? World => Scene?.World;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object, all its ancestors and its scene are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Switches the object on or off; hooks of it and its children run at once.</summary>
    public void SetActive(bool active)
    {
        if (IsDestroyed) { ReportMisuse($"SetActive on destroyed object '{Name}' ignored"); return; }
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a constructed component. On a live, active object its created and enabled hooks run at once.</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            ReportMisuse($"Component {component.GetType().Name} not added: object '{Name}' is destroyed");
            return component;
        }
        if (component.SceneObject != null) throw new InvalidOperationException("A component belongs to one object only.");
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
    }

    /// <summary>Depth-first search from this object; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(into);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>The nearest component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Name;

    internal void ChangeParent(Transform? parent, bool keepWorldPlacement)
    {
        if (IsDestroyed) { ReportMisuse($"SetParent on destroyed object '{Name}' ignored"); return; }
        if (parent != null && parent.IsChildOf(Transform))
        {
            ReportMisuse($"'{Name}' cannot become a child of its own descendant '{parent.SceneObject.Name}'");
            return;
        }
        var oldScene = Scene;
        if (Transform.Parent == null) oldScene?.RemoveRoot(this);
        Transform.AttachTo(parent, keepWorldPlacement);
        var newScene = parent?.SceneObject.Scene ?? oldScene;
        if (newScene != oldScene) SetSceneRecursive(newScene);
        if (parent == null) Scene?.AddRoot(this);
        RefreshActive();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Recomputes the active state of this subtree and runs enable or disable hooks where it changed.</summary>
    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        var shouldBeActive = !IsDestroyed && _activeSelf && Scene is { IsLive: true }
            && (parent == null || parent.SceneObject.ActiveInHierarchy);
        if (shouldBeActive != ActiveInHierarchy)
        {
            ActiveInHierarchy = shouldBeActive;
            if (shouldBeActive)
            {
                for (var i = 0; i < _components.Count; i++)
                    if (ActiveInHierarchy) _components[i].Activate();
            }
            else
            {
                for (var i = 0; i < _components.Count; i++) _components[i].Deactivate();
            }
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            var childActive = ActiveInHierarchy && child._activeSelf;
            if (childActive != child.ActiveInHierarchy) child.RefreshActive();
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void ForceActiveSelf(bool active) => _activeSelf = active;

    private void ReportMisuse(string message)
    {
        var world = World;
        if (world != null) world.Log.Write(message);
    }
}
