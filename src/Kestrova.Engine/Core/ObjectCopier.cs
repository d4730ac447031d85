using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Kestrova.Engine.Scenes;

namespace Kestrova.Engine.Core;

/// <summary>
/// Deep copy of an object tree. Objects keep name, tag, layer, active flag and local placement.
/// A component's settings are its public fields, and those are what a copy takes: the public
/// instance fields of its class and its base classes up to <see cref="Component"/>, except those
/// marked <see cref="NotCopiedAttribute"/>. Everything else (non-public fields, the fields behind
/// properties, event subscriptions) is the component's own state and in the copy starts as a newly
/// made component has it, so a copy of a live object starts afresh. References to objects,
/// transforms and components of the copied tree (also inside arrays and lists) are remapped to
/// their copies; arrays and lists are new instances; meshes, materials, clips and any other
/// reference are shared.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject original, Scene scene, Transform? parent, bool keepWorldPlacement)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"'{original.Name}' is destroyed and cannot be copied.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(original, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);

        // The copy starts at the original's world placement; placed under a parent it either keeps
        // that world placement or takes the original's local values relative to the parent.
        var source = original.Transform;
        if (keepWorldPlacement || parent == null)
        {
            root.Transform.LocalPosition = source.Position;
            root.Transform.LocalRotation = source.Rotation;
            root.Transform.LocalScale = source.LossyScale;
        }
        root.SetSceneRecursive(scene);
        if (parent != null)
        {
            root.Transform.AttachTo(parent, keepWorldPlacement);
            root.SetSceneRecursive(parent.SceneObject.Scene);
        }
        else scene.AddRoot(root);
        root.RefreshActive();
        return root;
    }

    private static SceneObject CopyTree(SceneObject from, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var to = new SceneObject(from.Name) { Tag = from.Tag, Layer = from.Layer };
        to.ForceActiveSelf(from.ActiveSelf);
        to.Transform.LocalPosition = from.Transform.LocalPosition;
        to.Transform.LocalRotation = from.Transform.LocalRotation;
        to.Transform.LocalScale = from.Transform.LocalScale;
        map[from] = to;
        map[from.Transform] = to.Transform;
        foreach (var c in from.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Enabled = c.Enabled;
            to.AddComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in from.Transform.Children)
        {
            var childCopy = CopyTree(child.SceneObject, map, pairs);
            childCopy.Transform.AttachTo(to.Transform, keepWorldPlacement: false);
        }
        return to;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in FieldCache.GetOrAdd(from.GetType(), CollectFields))
            field.SetValue(to, Remap(field.GetValue(from), map));
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                if (elementType.IsValueType || elementType == typeof(string)) Array.Copy(array, copy, array.Length);
                else for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            default:
                return value;
        }
    }

    private static FieldInfo[] CollectFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NotCopiedAttribute), inherit: false)) fields.Add(f);
        return fields.ToArray();
    }
}
