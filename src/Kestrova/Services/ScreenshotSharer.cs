using System.Collections;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Routines;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// Keeps the end of every run for sharing: a clip of the main camera recorded while the run is
/// played and stopped shortly after it ends, and a still picture of the frame of the crash. The
/// first instance lives for the whole application.
/// </summary>
public class ScreenshotSharer : Component
{
    public enum SharedImageType
    {
        PNG = 0,
        GIF = 1,
        Both = 2,
    }

    public const string CaptureViewName = "Crash capture view";

    public bool disableSharing;
    public SharedImageType sharedImageFormat = SharedImageType.Both;
    public string shareMessage = "Awesome! I've just scored [score] in [AppName]! [#AppName]";
    public string gifFilename = "animated_screenshot";
    public string pngFilename = "screenshot";
    public bool gifAutoHeight = true;
    public int gifWidth = 320;
    public int gifHeight = 480;
    public int gifFps = 15;
    public float gifLength = 3.0f;
    public int gifLoop = 0;
    public int gifQuality = 80;
    public ThreadPriority gifThreadPriority = ThreadPriority.BelowNormal;
    public bool enableAttributionMark = true;

    /// <summary>The Giphy account used for uploads; empty leaves it to the platform's own Giphy settings.</summary>
    public string giphyUsername = "";

    /// <summary>The account's API key; empty leaves it to the platform's settings. Never logged or shown.</summary>
    public string giphyApiKey = "";

    public string giphyUploadTags = "kestrova,racing,crash";

    public static ScreenshotSharer? Instance { get; private set; }

    private Texture? _capturedScreenshot;
    private AnimatedClip? _recordedClip;
    private RenderTarget? _captureTarget;

    /// <summary>The still picture of the last crash; one texture, rewritten by every capture.</summary>
    public Texture? CapturedScreenshot { get => _capturedScreenshot; private set => _capturedScreenshot = value; }

    /// <summary>The recorder on the main camera of the current run.</summary>
    [NotCopied] public ClipRecorder? recorder;

    /// <summary>The clip of the last run's end.</summary>
    public AnimatedClip? RecordedClip { get => _recordedClip; private set => _recordedClip = value; }

    private readonly WaitGameSeconds _stopDelay = new(0.9f);

    static ScreenshotSharer()
    {
        GameStatics.Register(static () => Instance = null);
    }

    protected override void OnCreated()
    {
        if (!Singleton.KeepFirst(this, Instance, destroyNow: false)) return;
        Instance = this;
    }

    protected override void OnEnabled()
    {
        GameManager.GameStateChanged += GameManager_GameStateChanged;
        PlayerController.PlayerDied += PlayerController_PlayerDied;
        World.Scenes.SceneActivated += _sceneActivated ??= ForgetDeadRecorder;
    }

    protected override void OnDisabled()
    {
        GameManager.GameStateChanged -= GameManager_GameStateChanged;
        PlayerController.PlayerDied -= PlayerController_PlayerDied;
        World.Scenes.SceneActivated -= _sceneActivated;
    }

    private Action<Engine.Scenes.Scene>? _sceneActivated;

    // This object outlives the scenes; a recorder on a camera that went with its scene would keep
    // that whole scene from being collected until the next run starts recording.
    private void ForgetDeadRecorder(Engine.Scenes.Scene _)
    {
        if (recorder != null && !IsAlive(recorder)) recorder = null;
    }

    protected override void OnDestroyed()
    {
        RecordedClip?.Dispose();
        RecordedClip = null;
        if (Instance == this) Instance = null;
    }

    public void GameManager_GameStateChanged(int newState, int oldState)
    {
        var running = GameManager.Instance is { } manager ? manager.IsGameRunning() : newState == GameManager.playing;
        if (running)
        {
            if (disableSharing || sharedImageFormat == SharedImageType.PNG) return;
            RecordedClip?.Dispose();
            RecordedClip = null;
            var camera = MainCamera();
            if (camera == null)
            {
                Log.Write("Nothing is recorded: the run has no main camera");
                return;
            }
            recorder = camera.GetComponent<ClipRecorder>() ?? camera.SceneObject.AddComponent<ClipRecorder>();
            // A recorder placed on the camera in the scene comes without a set-up; one set up earlier keeps it.
            if (!recorder.IsSetUp)
                recorder.Setup(gifAutoHeight, gifWidth, gifHeight, gifFps, (int)MathF.Round(gifLength, MidpointRounding.ToEven));
            if (recorder.IsSetUp) recorder.Record();
            return;
        }
        if (IsAlive(recorder)) StartRoutine(CRStopRecord());
    }

    public void PlayerController_PlayerDied()
    {
        if (disableSharing || sharedImageFormat == SharedImageType.GIF) return;
        StartRoutine(CRCaptureScreenshot());
    }

    public IEnumerator CRStopRecord()
    {
        yield return _stopDelay;
        var r = recorder;
        // A second change out of the run must not replace the clip with an empty one.
        if (!IsAlive(r) || !r!.IsRecording) yield break;
        var clip = r.Stop();
        if (clip == null) yield break;
        if (RecordedClip != null && RecordedClip != clip) RecordedClip.Dispose();
        RecordedClip = clip;
    }

    /// <summary>
    /// Draws the main camera's view once more, into a target of the screen's size, and reads it back.
    /// The extra draw goes through a helper camera under the main one, so the screen keeps its picture
    /// in that frame.
    /// </summary>
    public IEnumerator CRCaptureScreenshot()
    {
        yield return Wait.EndOfFrame;
        var source = MainCamera();
        if (source == null)
        {
            Log.Write("No screenshot is taken: the run has no main camera");
            yield break;
        }
        var capture = GamePlatform.ScreenCapture;
        // Without a capture there is no point drawing the view once more.
        if (!capture.IsAvailable) yield break;
        var screen = UiSystem.Of(World).ScreenSize;
        var width = Math.Max(1, (int)screen.X);
        var height = Math.Max(1, (int)screen.Y);
        // One target, resized to the screen, serves every capture.
        if (_captureTarget == null) _captureTarget = new RenderTarget(width, height, "Crash capture");
        else _captureTarget.Resize(width, height);
        var target = _captureTarget;

        var holder = World.CreateObject(CaptureViewName, source.Transform);
        holder.Layer = source.SceneObject.Layer;
        var view = holder.AddComponent<Camera>();
        view.fieldOfView = source.fieldOfView;
        view.nearClip = source.nearClip;
        view.farClip = source.farClip;
        view.cullingMask = source.cullingMask;
        view.clear = source.clear;
        view.backgroundColor = source.backgroundColor;
        view.depth = source.depth - 0.5f;
        view.targetTexture = target;
        var drawn = target.DrawCount;
        for (var i = 0; i < 3 && target.DrawCount == drawn && IsAlive(view) && view.IsActiveAndEnabled; i++)
            yield return Wait.EndOfFrame;
        var rendered = target.DrawCount != drawn;
        World.Destroy(holder);
        if (!rendered)
        {
            Log.Write("No screenshot is taken: the main camera's view was not drawn");
            yield break;
        }
        var picture = CapturedScreenshot;
        if (capture.Capture(target, ref picture)) CapturedScreenshot = picture;
    }

    private static Camera? MainCamera()
    {
        var camera = GameManager.Instance?.mainCamera;
        return IsAlive(camera) ? camera : null;
    }
}
