/*
 * Records how the game creates and calls the update manager through the host bridge. FindClass
 * gives a PlayerClass, whose static field leads to Activity, or a ManagerClass, whose New adds a
 * HostObject to Managers; other names give null. A HostObject notes method names and keeps
 * listener proxies, so a test can invoke them as the host would.
 */
namespace Kestrova.Tests.Fakes;

/// <summary>A host with the player class and the update library's manager, writing down every call made on the manager.</summary>
public sealed class RecordingHostBridge : IHostBridge
{
    public RecordingHostBridge()
    {
        // Done in the constructor because a property initializer cannot refer to this.
        Activity = new HostObject("activity", this);
    }

    public HostObject Activity { get; }

    public List<HostObject> Managers { get; } = new();

    public IHostClass? FindClass(string className) => className switch
    {
        HostClassNames.Player => new PlayerClass(this),
        HostClassNames.UpdateManager => new ManagerClass(this),
        _ => null,
    };

    public sealed class HostObject(string className, RecordingHostBridge host) : IHostObject
    {
        public string ClassName { get; } = className;
        public RecordingHostBridge Host { get; } = host;
        public object?[] ConstructedWith { get; set; } = [];
        public List<string> Calls { get; } = new();
        public List<HostProxy> Listeners { get; } = new();

        public object? Call(string method, params object?[] args)
        {
            Calls.Add(method);
            // The call is noted in Calls as well; a first argument that is not a HostProxy makes
            // the cast throw.
            if (method == "addOnUpdateListener") Listeners.Add((HostProxy)args[0]!);
            return null;
        }
    }

    private sealed class PlayerClass(RecordingHostBridge host) : IHostClass
    {
        public string Name => HostClassNames.Player;
        public object? GetStatic(string field) => field == HostClassNames.CurrentActivityField ? host.Activity : null;
        public IHostObject? New(params object?[] args) => null;
        public object? CallStatic(string method, params object?[] args) => null;
    }

    private sealed class ManagerClass(RecordingHostBridge host) : IHostClass
    {
        public string Name => HostClassNames.UpdateManager;
        public object? GetStatic(string field) => null;
        public object? CallStatic(string method, params object?[] args) => null;

        public IHostObject? New(params object?[] args)
        {
            // Each New makes a separate manager, so Managers.Count tells how many were created,
            // and ConstructedWith shows what each was given.
            var manager = new HostObject(Name, host) { ConstructedWith = args };
            host.Managers.Add(manager);
            return manager;
        }
    }
}
