/*
 * Reflects over a component class to find which of Component's hooks it overrides, building one
 * set of flags per type on first lookup and serving it from a static cache afterwards.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kestrova.Engine.Core;

/// <summary>Which hooks a component type overrides, found once per type.</summary>
internal sealed class HookSet
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    /// <summary>
    /// Contacts and CameraHooks are true if any one hook of their group is overridden. The instance
    /// is shared by all lookups of the type, so nothing may write these after Build.
    /// </summary>
    public bool FirstFrame, Frame, AfterFrame, PhysicsStep, Contacts, ApplicationPause, GamePause, CameraHooks;

    public static HookSet For(Type type) => Cache.GetOrAdd(type, Build);

    private static HookSet Build(Type type) => new()
    {
        FirstFrame = Overrides(type, nameof(Component.OnFirstFrame)),
        Frame = Overrides(type, nameof(Component.OnFrame)),
        AfterFrame = Overrides(type, nameof(Component.OnAfterFrame)),
        PhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep)),
        Contacts = Overrides(type, nameof(Component.OnTriggerBegin)) || Overrides(type, nameof(Component.OnTriggerEnd))
            || Overrides(type, nameof(Component.OnCollisionBegin)),
        ApplicationPause = Overrides(type, nameof(Component.OnApplicationPause)),
        GamePause = Overrides(type, nameof(Component.OnGamePause)),
        CameraHooks = Overrides(type, nameof(Component.OnBeforeCull)) || Overrides(type, nameof(Component.OnBeforeRender)),
    };

    private static bool Overrides(Type type, string name)
    {
        // Inherited overrides count: if B derives from A and only A overrides OnFrame, B gets true
        // on the second pass. Stopping before Component keeps its own declarations from matching.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            // A method that hides the hook with "new" is its own base definition, so it is not
            // counted.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
