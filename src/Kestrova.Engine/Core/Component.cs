using System.Collections;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Routines;
using Kestrova.Engine.Timing;

namespace Kestrova.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls a hook only on components
/// whose type overrides it (found once per type), so an idle component costs nothing per frame.
/// All hooks run on the main loop thread, in this order over a component's life:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the object is first active in a live scene.</item>
/// <item><see cref="OnEnabled"/>: each time the component becomes active and enabled.</item>
/// <item><see cref="OnFirstFrame"/>: once, at the start of the next frame, before its first <see cref="OnFrame"/>.</item>
/// <item><see cref="OnPhysicsStep"/>, the contact hooks, <see cref="OnFrame"/>, <see cref="OnAfterFrame"/>,
/// and on camera objects <see cref="OnBeforeCull"/> and <see cref="OnBeforeRender"/>: every frame, in the
/// order of <see cref="World.Step"/>.</item>
/// <item><see cref="OnDisabled"/>: when it stops being active and enabled; its routines end.</item>
/// <item><see cref="OnDestroyed"/>: once, when it or its object is destroyed.</item>
/// </list>
/// <see cref="OnApplicationPause"/> runs when the application goes to the background (the window
/// loses focus, is minimised or closes) and when it comes back; the game decides whether that pauses it. <see cref="OnGamePause"/> runs when game time is paused
/// or resumed (<see cref="World.SetGamePaused"/>); while it is paused the hooks above keep running,
/// with a <see cref="GameTime.DeltaTime"/> of 0 and no physics steps, and game-time routine waits
/// and timed calls hold. A component enabled during a pause hears nothing: it reads
/// <see cref="World.GamePaused"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool Registered;
    internal HookSet? Hooks;
    internal int RoutineCount;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The world of the object's scene; null on templates.</summary>
    public World World => SceneObject.World!;

    public GameTime Time => World.Time;

    public Log Log => World.Log;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a component that exists and whose object has not been destroyed.</summary>
    public static bool IsAlive(Component? component) => component != null && !component.IsDestroyed && !component.SceneObject.IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!SceneObject?.ActiveInHierarchy ?? true) return;
            if (value) Activate(); else Deactivate();
        }
    }

    public bool IsActiveAndEnabled => _enabled && Registered;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a routine; it runs up to its first wait at once.</summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled)
        {
            SceneObject?.World?.Log.Write($"Routine not started: {GetType().Name} on '{SceneObject?.Name}' is not active");
            return null;
        }
        return World.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) World.Routines.Stop(routine);
    }

    public void StopAllRoutines()
    {
        if (RoutineCount > 0) SceneObject.World?.Routines.StopAll(this);
    }

    /// <summary>Calls <paramref name="method"/> after <paramref name="delaySeconds"/> of game time; keyed by the method's name.</summary>
    public void CallLater(Action method, float delaySeconds) => World.Calls.Add(this, method, delaySeconds, -1f);

    /// <summary>Calls <paramref name="method"/> after a first delay, then every period, in game time.</summary>
    public void CallRepeating(Action method, float delaySeconds, float periodSeconds) =>
        World.Calls.Add(this, method, delaySeconds, periodSeconds <= 0f ? 0.0001f : periodSeconds);

    /// <summary>Cancels every pending call of the named method on this component.</summary>
    public void CancelCalls(string methodName) => SceneObject.World?.Calls.Cancel(this, methodName);

    /// <summary>Cancels every pending call on this component.</summary>
    public void CancelCalls() => SceneObject.World?.Calls.Cancel(this, null);

    public bool IsCallPending(string methodName) => SceneObject.World?.Calls.IsPending(this, methodName) ?? false;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerBegin(Collider other) { }
    protected internal virtual void OnTriggerEnd(Collider other) { }
    protected internal virtual void OnCollisionBegin(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnGamePause(bool paused) { }
    protected internal virtual void OnBeforeCull() { }
    protected internal virtual void OnBeforeRender() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Engine components register with their subsystem here (called when they become active and enabled).</summary>
    internal virtual void Bind(World world) { }

    internal virtual void Unbind(World world) { }

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        Hooks = HookSet.For(GetType());
    }

    /// <summary>The object became active (or the component enabled): run created and enabled hooks.</summary>
    internal void Activate()
    {
        if (IsDestroyed) return;
        var world = SceneObject.World!;
        if (!Created)
        {
            Created = true;
            world.Invoke(this, static c => c.OnCreated(), "created");
            if (!SceneObject.ActiveInHierarchy || IsDestroyed) return;
        }
        if (!_enabled || Registered) return;
        Registered = true;
        world.Register(this);
        world.Invoke(this, static c => c.OnEnabled(), "enabled");
    }

    internal void Deactivate()
    {
        if (!Registered) return;
        Registered = false;
        var world = SceneObject.World!;
        world.Unregister(this);
        if (RoutineCount > 0) world.Routines.StopAll(this);
        world.Invoke(this, static c => c.OnDisabled(), "disabled");
    }
}
