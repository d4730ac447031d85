using Kestrova.Engine.Core;

namespace Kestrova.Engine.Scenes;

/// <summary>
/// The scenes of a world: the active one, the persistent one (objects that survive loads) and the
/// registered builders. Loads are carried out at the end of a frame, never in the middle of one.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, ISceneBuilder> _builders = new(StringComparer.Ordinal);
    private readonly Queue<Pending> _queue = new();
    private Pending? _current;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene(world, "Persistent", persistent: true) { IsLive = true };
        ActiveScene = new Scene(world, "Empty") { IsLive = true };
    }

    public Scene ActiveScene { get; private set; }

    public Scene Persistent { get; }

    /// <summary>Number of scene activations so far.</summary>
    public int LoadCount { get; private set; }

    public event Action<Scene>? SceneActivated;

    public void Register(string name, ISceneBuilder builder) => _builders[name] = builder;

    public void Register(string name, Action<Scene> build) => _builders[name] = new SceneBuilder(build);

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!Check(name)) return;
        _queue.Enqueue(new Pending(name, null));
    }

    /// <summary>Builds the scene over the following frames and activates it when allowed.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var op = new SceneLoad(name);
        if (!Check(name)) { op.IsDone = true; return op; }
        _queue.Enqueue(new Pending(name, op));
        return op;
    }

    /// <summary>Builds and activates a scene right now; for hosts and tests outside the frame loop.</summary>
    public void LoadSceneNow(string name)
    {
        if (!Check(name)) return;
        var pending = new Pending(name, null);
        pending.Begin(_world, _builders[name]);
        while (!pending.StepBuild()) { }
        Activate(pending);
    }

    internal void ProcessLoads()
    {
        while (true)
        {
            if (_current == null)
            {
                if (_queue.Count == 0) return;
                _current = _queue.Dequeue();
                _current.Begin(_world, _builders[_current.Name]);
            }
            var p = _current;
            if (p.Operation == null)
            {
                while (!p.StepBuild()) { }
                Activate(p);
                _current = null;
                continue;
            }
            if (!p.Built)
            {
                p.Built = p.StepBuild();
                p.Operation.Progress = p.Built ? 0.9f : Math.Min(0.9f, p.LastProgress * 0.9f);
                return; // one build step per frame
            }
            if (!p.Operation.AllowActivation) return;
            Activate(p);
            _current = null;
            return;
        }
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
        root.RefreshActive();
    }

    private bool Check(string name)
    {
        if (_builders.ContainsKey(name)) return true;
        _world.Log.Write($"Scene '{name}' cannot be loaded: no builder is registered under that name");
        return false;
    }

    private void Activate(Pending p)
    {
        var old = ActiveScene;
        old.IsLive = false;
        foreach (var root in old.Roots.ToArray())
            if (!root.IsDestroyed) _world.DestroyTree(root);

        ActiveScene = p.Scene!;
        ActiveScene.IsLive = true;
        LoadCount++;
        foreach (var root in ActiveScene.Roots.ToArray()) root.RefreshActive();
        if (p.Operation != null)
        {
            p.Operation.Progress = 1f;
            p.Operation.IsDone = true;
            p.Operation.RaiseCompleted();
        }
        SceneActivated?.Invoke(ActiveScene);
    }

    private sealed class Pending(string name, SceneLoad? operation)
    {
        private IEnumerator<float>? _steps;
        public string Name { get; } = name;
        public SceneLoad? Operation { get; } = operation;
        public Scene? Scene { get; private set; }
        public bool Built;
        public float LastProgress;

        public void Begin(World world, ISceneBuilder builder)
        {
            Scene = new Scene(world, Name);
            _steps = builder.Build(Scene).GetEnumerator();
        }

        /// <summary>Runs one build step; true when the build is complete.</summary>
        public bool StepBuild()
        {
            if (!_steps!.MoveNext()) return true;
            LastProgress = Math.Clamp(_steps.Current, 0f, 1f);
            return false;
        }
    }
}
