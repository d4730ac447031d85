using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Routines;
using Kestrova.Engine.Scenes;
using Kestrova.Engine.Timing;

namespace Kestrova.Engine.Core;

/// <summary>
/// Everything one running game owns: scenes and their objects, the frame loop, time, input,
/// random numbers, physics, the render registry and the log. Nothing here is static, so several
/// worlds can run side by side (tests do).
/// </summary>
public sealed class World
{
    private readonly HookList<Component> _firstFrame = new();
    private readonly HookList<Component> _frame = new();
    private readonly HookList<Component> _afterFrame = new();
    private readonly HookList<Component> _physicsStep = new();
    private readonly HookList<Component> _pause = new();
    private readonly HookList<Component> _gamePause = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<(Component Component, bool Whole)> _pendingComponentDestroy = new();
    private readonly List<(SceneObject Target, double At)> _delayedDestroy = new();
    private readonly List<IWorldSystem> _systems = new();

    public World(int seed = 1, Log? log = null)
    {
        Log = log ?? new Log();
        Random = new GameRandom(seed);
        Routines = new RoutineScheduler(this);
        Calls = new TimedCalls(this);
        Physics = new PhysicsWorld(this);
        Rendering = new RenderWorld(this);
        Scenes = new SceneManager(this);
    }

    public GameTime Time { get; } = new();
    public Input Input { get; } = new();
    public GameRandom Random { get; }
    public Log Log { get; }
    public RoutineScheduler Routines { get; }
    public TimedCalls Calls { get; }
    public PhysicsWorld Physics { get; }
    public RenderWorld Rendering { get; }
    public SceneManager Scenes { get; }

    /// <summary>Draws cameras; null when nothing is drawn (culling still runs).</summary>
    public IRenderBackend? RenderBackend { get; set; }

    private volatile bool _quitRequested;

    /// <summary>True once something asked the application to close; the host ends its loop after the frame.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>Asks the host to close the application cleanly after the current frame; safe from any thread.</summary>
    public void RequestQuit()
    {
        if (_quitRequested) return;
        _quitRequested = true;
        Log.Write("The application was asked to close");
    }

    /// <summary>True while the application is paused (window minimised or out of focus).</summary>
    public bool ApplicationPaused { get; private set; }

    /// <summary>
    /// True while game time stands still (the game's pause menu): see <see cref="SetGamePaused"/>.
    /// Independent of <see cref="ApplicationPaused"/>; the game pauses on that when it wants to.
    /// </summary>
    public bool GamePaused => Time.Paused;

    /// <summary>Creates an object in the active scene, at the root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => Scenes.ActiveScene.CreateObject(name, parent);

    public void AddSystem(IWorldSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Copies a template (or a live object) into the active scene. References between objects and
    /// components inside the copied tree point to their copies; everything else (meshes, materials,
    /// clips, outside objects) is shared. Components take the original's public fields, their
    /// settings; their own state starts afresh. With a parent and <paramref name="keepWorldPlacement"/> the
    /// copy keeps the original's world placement; otherwise its local values.
    /// </summary>
    public SceneObject Copy(SceneObject original, Transform? parent = null, bool keepWorldPlacement = true) =>
        ObjectCopier.Copy(original, parent?.SceneObject.Scene ?? Scenes.ActiveScene, parent, keepWorldPlacement);

    /// <summary>Copies and returns the component of the copy that corresponds to <paramref name="original"/>.</summary>
    public T Copy<T>(T original, Transform? parent = null, bool keepWorldPlacement = true) where T : Component
    {
        var copy = Copy(original.SceneObject, parent, keepWorldPlacement);
        var index = 0;
        foreach (var c in original.SceneObject.Components)
        {
            if (ReferenceEquals(c, original)) break;
            index++;
        }
        return (T)copy.Components[index];
    }

    /// <summary>Destroys the object and its children at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(SceneObject? target, float delaySeconds = 0f)
    {
        if (target == null) { Log.Write("Destroy called with no object"); return; }
        if (target.IsDestroyed) { Log.Write($"Object '{target.Name}' destroyed twice; the second destruction is ignored"); return; }
        if (delaySeconds > 0f) { _delayedDestroy.Add((target, Time.GameSeconds + delaySeconds)); return; }
        if (!_pendingDestroy.Contains(target)) _pendingDestroy.Add(target);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null) { Log.Write("Destroy called with no component"); return; }
        if (component.IsDestroyed) { Log.Write($"Component {component.GetType().Name} destroyed twice; ignored"); return; }
        _pendingComponentDestroy.Add((component, false));
    }

    /// <summary>Destroys the object and its children at once: hooks run now and the object is gone from its parent.</summary>
    public void DestroyNow(SceneObject? target)
    {
        if (target == null) { Log.Write("DestroyNow called with no object"); return; }
        if (target.IsDestroyed) { Log.Write($"Object '{target.Name}' destroyed twice; the second destruction is ignored"); return; }
        DestroyTree(target);
    }

    /// <summary>Moves a root object into the persistent scene so that scene loads keep it.</summary>
    public void KeepAcrossLoads(SceneObject target)
    {
        if (target.IsDestroyed) return;
        var root = target.Transform;
        while (root.Parent != null) root = root.Parent;
        if (root != target.Transform) Log.Write($"'{target.Name}' is kept across loads with its root '{root.SceneObject.Name}'");
        Scenes.MoveToPersistent(root.SceneObject);
    }

    /// <summary>The application was paused or resumed; every component overriding the hook hears it.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == ApplicationPaused) return;
        ApplicationPaused = paused;
        var n = _pause.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _pause[i];
            if (c is { IsActiveAndEnabled: true }) Invoke(c, paused ? PauseOn : PauseOff, "application pause");
        }
    }

    /// <summary>
    /// Pauses or resumes game time from the next frame on. While paused, frames still run and draw:
    /// input, the UI, every-frame hooks (with a <see cref="GameTime.DeltaTime"/> of 0), frame and
    /// real-time routine waits and real-time tweens and animations go on; physics steps, game-time
    /// waits, named timed calls, delayed destructions, particles and game-time tweens and animations
    /// hold, and resume where they were. Every component overriding <see cref="Component.OnGamePause"/>
    /// hears the change (audio sources marked to pause with the game hold their sound).
    /// </summary>
    public void SetGamePaused(bool paused)
    {
        if (paused == Time.Paused) return;
        Time.Paused = paused;
        var n = _gamePause.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _gamePause[i];
            if (c is { IsActiveAndEnabled: true }) Invoke(c, paused ? GamePauseOn : GamePauseOff, "game pause");
        }
    }

    private static readonly Action<Component> GamePauseOn = static c => c.OnGamePause(true);
    private static readonly Action<Component> GamePauseOff = static c => c.OnGamePause(false);
    private static readonly Action<Component> PauseOn = static c => c.OnApplicationPause(true);
    private static readonly Action<Component> PauseOff = static c => c.OnApplicationPause(false);
    private static readonly Action<Component> FirstFrameHook = static c => c.OnFirstFrame();
    private static readonly Action<Component> FrameHook = static c => c.OnFrame();
    private static readonly Action<Component> AfterFrameHook = static c => c.OnAfterFrame();
    private static readonly Action<Component> PhysicsHook = static c => c.OnPhysicsStep();

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaSeconds"/>. Order: input → first-frame hooks
    /// of newly active components → due physics steps (physics-step hooks, integration, contact
    /// events, routines waiting for the step) → every-frame hooks → timed routines and named timed
    /// calls → after-frame hooks → for each enabled camera by depth: before-culling, culling,
    /// before-rendering, draw → end-of-frame routines → deferred destructions → scene loads.
    /// While game time is paused (<see cref="SetGamePaused"/>) every stage still runs but the frame's
    /// scaled time is 0: no physics step is due, and game-time waits, timed calls and delayed
    /// destructions do not come due; real-time waits do.
    /// </summary>
    public void Step(float unscaledDeltaSeconds)
    {
        var dt = Math.Clamp(unscaledDeltaSeconds, 0f, Time.MaximumDeltaTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaledDeltaSeconds < 0f ? 0f : unscaledDeltaSeconds;
        Time.ScaledFrameTime = Time.Paused ? 0f : dt * Time.TimeScale;
        Time.GameSeconds += Time.ScaledFrameTime;
        Time.RealSeconds += Time.UnscaledDeltaTime;

        Input.BeginFrame();
        for (var i = 0; i < _systems.Count; i++) _systems[i].AfterInput(this);

        RunFirstFrames();

        while (Time.PhysicsSeconds + Time.FixedDeltaTime <= Time.GameSeconds + 1e-7)
        {
            Time.InPhysicsStep = true;
            RunHook(_physicsStep, PhysicsHook, "physics step");
            Physics.Simulate(Time.FixedDeltaTime);
            Time.PhysicsSeconds += Time.FixedDeltaTime;
            Routines.ResumeAfterPhysics();
            Time.InPhysicsStep = false;
        }

        RunHook(_frame, FrameHook, "frame");
        Routines.ResumeFrame();
        Calls.Run();
        RunHook(_afterFrame, AfterFrameHook, "after frame");

        Rendering.RenderFrame();

        Routines.ResumeEndOfFrame();
        for (var i = 0; i < _systems.Count; i++) _systems[i].EndOfFrame(this);

        ProcessDestructions();
        Scenes.ProcessLoads();

        _firstFrame.Compact();
        _frame.Compact();
        _afterFrame.Compact();
        _physicsStep.Compact();
        _pause.Compact();
        _gamePause.Compact();
        Routines.Compact();
    }

    /// <summary>Runs a hook, logging instead of letting a game fault take the frame loop down.</summary>
    internal void Invoke(Component component, Action<Component> hook, string what)
    {
        GuardedCall.Run(Log, (component, hook, what), static s => s.hook(s.component),
            static s => $"The {s.what} hook of {s.component.GetType().Name} on '{s.component.SceneObject.Name}'");
    }

    internal void Register(Component c)
    {
        var hooks = c.Hooks!;
        if (hooks.FirstFrame && !c.Started) _firstFrame.Add(c);
        if (hooks.Frame) _frame.Add(c);
        if (hooks.AfterFrame) _afterFrame.Add(c);
        if (hooks.PhysicsStep) _physicsStep.Add(c);
        if (hooks.ApplicationPause) _pause.Add(c);
        if (hooks.GamePause) _gamePause.Add(c);
        c.Bind(this);
    }

    internal void Unregister(Component c)
    {
        var hooks = c.Hooks!;
        if (hooks.FirstFrame && !c.Started) _firstFrame.Remove(c);
        if (hooks.Frame) _frame.Remove(c);
        if (hooks.AfterFrame) _afterFrame.Remove(c);
        if (hooks.PhysicsStep) _physicsStep.Remove(c);
        if (hooks.ApplicationPause) _pause.Remove(c);
        if (hooks.GamePause) _gamePause.Remove(c);
        c.Unbind(this);
    }

    private void RunFirstFrames()
    {
        var n = _firstFrame.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _firstFrame[i];
            if (c == null || c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            _firstFrame.Remove(c);
            Invoke(c, FirstFrameHook, "first frame");
        }
    }

    private void RunHook(HookList<Component> list, Action<Component> hook, string what)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.IsActiveAndEnabled) continue;
            // A component whose first-frame hook has not run yet (enabled during this frame) waits for the next frame.
            if (c.Hooks!.FirstFrame && !c.Started) continue;
            Invoke(c, hook, what);
        }
    }

    private void ProcessDestructions()
    {
        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayedDestroy[i];
            if (target.IsDestroyed) { _delayedDestroy.RemoveAt(i); continue; }
            if (Time.GameSeconds + 1e-7 < at) continue;
            _delayedDestroy.RemoveAt(i);
            if (!_pendingDestroy.Contains(target)) _pendingDestroy.Add(target);
        }
        // Hooks may destroy more objects; those go in the same pass.
        for (var i = 0; i < _pendingComponentDestroy.Count; i++)
        {
            var component = _pendingComponentDestroy[i].Component;
            if (!component.IsDestroyed) DestroyComponent(component);
        }
        _pendingComponentDestroy.Clear();
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            var target = _pendingDestroy[i];
            if (!target.IsDestroyed) DestroyTree(target);
        }
        _pendingDestroy.Clear();
    }

    internal void DestroyTree(SceneObject target)
    {
        // Disable hooks first (children after parents), then destroyed hooks, then detach.
        target.ForceActiveSelf(false);
        target.RefreshActive();
        MarkDestroyed(target);
        var scene = target.Scene;
        if (target.Transform.Parent == null) scene?.RemoveRoot(target);
        target.Transform.AttachTo(null, keepWorldPlacement: false);
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            Calls.Cancel(c, null);
            if (c.Created) Invoke(c, static x => x.OnDestroyed(), "destroyed");
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) MarkDestroyed(children[i].SceneObject);
    }

    private void DestroyComponent(Component c)
    {
        c.Deactivate();
        c.IsDestroyed = true;
        Calls.Cancel(c, null);
        if (c.Created) Invoke(c, static x => x.OnDestroyed(), "destroyed");
        c.SceneObject.RemoveComponent(c);
    }
}
