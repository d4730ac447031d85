using Kestrova;
using Kestrova.Engine.Core;

namespace UpdateManager;

/// <summary>
/// Connects the game to the host's in-app update library through the host bridge. At its first
/// frame it builds the library's manager for the current activity, picks the update type and
/// registers a listener whose two callbacks become <see cref="OnUpdateAvailable"/> and
/// <see cref="OnUpdateDownloaded"/>. The newest instance wins; it is not kept across scene loads.
/// </summary>
public class AndroidUpdateManager : Component
{
    public static event Action? OnUpdateAvailable;

    public static event Action? OnUpdateDownloaded;

    public static AndroidUpdateManager? Instance { get; private set; }

    /// <summary>The host class whose static field holds the current activity.</summary>
    public string mainActivityClass = HostClassNames.Player;

    public UpdateType updateType = UpdateType.FLEXIBLE;

    private IHostObject? _currentActivity;
    private IHostObject? _inAppUpdateManager;

    static AndroidUpdateManager()
    {
        GameStatics.Register(static () =>
        {
            Instance = null;
            OnUpdateAvailable = null;
            OnUpdateDownloaded = null;
        });
    }

    protected override void OnCreated()
    {
        if (IsAlive(Instance) && Instance != this) World.DestroyNow(Instance!.SceneObject);
        Instance = this;
    }

    protected override void OnFirstFrame()
    {
        GetCurrentAndroidActivity();
        _inAppUpdateManager = GamePlatform.HostBridge.FindClass(HostClassNames.UpdateManager)?.New(_currentActivity);
        if (updateType == UpdateType.IMMEDIATE) _inAppUpdateManager?.Call("setUpdateTypeImmediate");
        _inAppUpdateManager?.Call("addOnUpdateListener", new OnUpdateListener());
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void StartUpdate() => _inAppUpdateManager?.Call("startUpdate");

    public void CompleteUpdate() => _inAppUpdateManager?.Call("completeUpdate");

    public IHostObject? GetCurrentAndroidActivity()
    {
        _currentActivity ??= GamePlatform.HostBridge.FindClass(mainActivityClass)?.GetStatic(HostClassNames.CurrentActivityField) as IHostObject;
        return _currentActivity;
    }

    /// <summary>The library's listener interface; the host calls it on its own thread and the events are raised right there.</summary>
    public class OnUpdateListener : HostProxy
    {
        public OnUpdateListener() : base(HostClassNames.UpdateListener) { }

#pragma warning disable IDE1006 // the host interface's own method names
        public void onUpdate(bool isUpdateAvailable, bool isUpdateTypeAllowed)
        {
            if (isUpdateAvailable && isUpdateTypeAllowed) OnUpdateAvailable?.Invoke();
        }

        public void onUpdateDownloaded() => OnUpdateDownloaded?.Invoke();
#pragma warning restore IDE1006
    }
}
