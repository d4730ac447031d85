using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>
/// The clip recorder on a camera's object: set up once, then recorded and stopped per run. The
/// frames are taken by the installed <see cref="IGifRecorder"/>.
/// </summary>
public sealed class ClipRecorder : Component
{
    private IClipRecorder? _recorder;

    public bool IsSetUp => _recorder != null;

    public bool IsRecording => _recorder?.IsRecording ?? false;

    /// <summary>Size of the recorded frames; zero before set-up.</summary>
    public int Width => _recorder?.Width ?? 0;
    public int Height => _recorder?.Height ?? 0;

    public void Setup(bool autoHeight, int width, int height, int framesPerSecond, int lengthSeconds)
    {
        var camera = GetComponent<Camera>();
        if (camera == null)
        {
            Log.Write($"ClipRecorder on '{SceneObject.Name}' has no camera to record; nothing will be recorded");
            return;
        }
        _recorder?.Dispose();
        _recorder = GamePlatform.GifRecorder.CreateRecorder(camera, new ClipRecorderSetup(autoHeight, width, height, framesPerSecond, lengthSeconds));
    }

    public void Record()
    {
        if (_recorder == null)
        {
            Log.Write($"ClipRecorder on '{SceneObject.Name}' was asked to record before it was set up");
            return;
        }
        _recorder.Record();
    }

    /// <summary>Stops recording; the clip of the last seconds, or null when nothing was recorded.</summary>
    public AnimatedClip? Stop() => _recorder?.Stop();

    protected override void OnDestroyed()
    {
        _recorder?.Dispose();
        _recorder = null;
    }
}
