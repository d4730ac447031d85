using Kestrova.Desktop.Backend;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova.Desktop.Platform.Sharing;

/// <summary>
/// Records a camera into a small render target, only in frames that are recorded (at the
/// recording's frame rate, by real time). Where the backend can copy pictures, the recorded
/// camera's own picture is shrunk into the target right after it is drawn; elsewhere a helper
/// camera under the recorded one, copying its settings, draws the scene a second time, small. The
/// picture is read back in the next frame's after-frame hook into the ring, or when the recording
/// stops. Where the backend reads pictures back without waiting (<see cref="IPixelReadBack"/>), the
/// read is only started then and collected a frame or two later, so recording never makes the frame
/// thread wait for the GPU.
/// </summary>
public sealed class FrameRecorder : Component, IClipRecorder
{
    public const string ViewObjectName = "ClipRecorderView";

    private Camera? _source;
    private Camera? _view;
    private RenderTarget? _target;
    private FrameRing? _ring;
    private float _interval;
    private float _sinceCapture;
    private bool _pendingRead;
    private int _drawnBefore;
    private bool _readFailed;

    // Reads started and not yet collected, oldest first, with how many frames each has waited.
    private const int MaxInFlight = 4;
    private const int MaxReadDelay = 3;
    private readonly int[] _inFlight = new int[MaxInFlight];
    private readonly int[] _waited = new int[MaxInFlight];
    private int _inFlightCount;

    // A copied picture whose read starts in the next after-frame: by then the GPU has the copy in
    // an earlier frame, so starting the read does not make it finish the frame under way first.
    private bool _startNext;

    public ClipRecorderSetup Setup { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool IsRecording { get; private set; }

    /// <summary>Frames read back since the recording started (the ring keeps the last ones).</summary>
    public int FramesRead { get; private set; }

    /// <summary>The small target the frames are drawn into.</summary>
    public RenderTarget? Target => _target;

    /// <summary>Puts a recorder for <paramref name="source"/> on a new object under it.</summary>
    public static FrameRecorder Create(Camera source, ClipRecorderSetup setup)
    {
        var world = source.World;
        var scene = source.SceneObject.Scene ?? world.Scenes.ActiveScene;
        var holder = scene.CreateObject(ViewObjectName, source.Transform);
        holder.Layer = source.SceneObject.Layer;
        var view = holder.AddComponent<Camera>();
        view.Enabled = false;
        var recorder = holder.AddComponent<FrameRecorder>();
        recorder.Configure(source, view, setup);
        return recorder;
    }

    private void Configure(Camera source, Camera view, ClipRecorderSetup setup)
    {
        _source = source;
        _view = view;
        Setup = setup;
        Width = Math.Max(1, setup.Width);
        Height = setup.HeightFor(source.Aspect);
        _target = new RenderTarget(Width, Height, "Clip recording");
        view.targetTexture = _target;
        _ring = new FrameRing(setup.FrameCapacity, Width * Height);
        _interval = 1f / Math.Max(1, setup.FramesPerSecond);
    }

    public void Record()
    {
        if (_ring == null) return;
        CancelReads();
        _ring.Clear();
        _pendingRead = false;
        _startNext = false;
        FramesRead = 0;
        _sinceCapture = _interval;
        IsRecording = true;
    }

    public AnimatedClip? Stop()
    {
        if (_ring == null) return null;
        if (IsRecording)
        {
            ReadPending();
            if (_startNext) StartRead();
            CollectReads(wait: true);
        }
        IsRecording = false;
        Request(false);
        return _ring.Count == 0 ? null : new AnimatedClip(Width, Height, Math.Max(1, Setup.FramesPerSecond), _ring.CopyOut());
    }

    public void Dispose()
    {
        IsRecording = false;
        Request(false);
        CancelReads();
        _ring = null;
        if (!SceneObject.IsDestroyed && SceneObject.World != null) World.Destroy(SceneObject);
    }

    protected override void OnAfterFrame()
    {
        if (!IsRecording || _view == null || _source == null) return;
        CollectReads(wait: false);
        if (_startNext) StartRead();
        ReadPending();
        // A paused run's clip goes on where it stopped, without the still frames of the pause.
        if (!World.GamePaused) _sinceCapture += Time.UnscaledDeltaTime;
        var capture = !_readFailed && _sinceCapture >= _interval && Component.IsAlive(_source) && _source.IsActiveAndEnabled;
        if (capture)
        {
            // A long stall records one frame, not a burst.
            _sinceCapture = Math.Min(_sinceCapture - _interval, _interval);
            // The next copy lands in the same target: the read of the last one starts first.
            if (_startNext) StartRead();
            _pendingRead = true;
            _drawnBefore = _target!.DrawCount;
        }
        Request(capture);
    }

    // Switched off or destroyed mid-recording, the recorded camera must not go on copying every frame.
    protected override void OnDisabled() => Request(false);

    /// <summary>Asks for the next drawn frame to land in the target, or stops asking.</summary>
    private void Request(bool capture)
    {
        var copies = capture && SceneObject.World?.RenderBackend is { CanCopyPictures: true };
        if (Component.IsAlive(_source))
        {
            if (copies) _source!.copyTarget = _target;
            else if (_source!.copyTarget == _target) _source.copyTarget = null;
        }
        var draws = capture && !copies;
        if (draws) CopySettings(_source!, _view!);
        if (_view != null && Component.IsAlive(_view) && _view.Enabled != draws) _view.Enabled = draws;
    }

    private void ReadPending()
    {
        if (!_pendingRead || _ring == null || _target == null) return;
        _pendingRead = false;
        // A frame that was not drawn (the window minimised, a copy that failed) has no picture.
        if (_target.DrawCount == _drawnBefore) return;
        if (SceneObject.World?.RenderBackend is IPixelReadBack) _startNext = true;
        else ReadNow();
    }

    private void StartRead()
    {
        _startNext = false;
        if (_ring == null || _target == null) return;
        if (SceneObject.World?.RenderBackend is IPixelReadBack reader && _inFlightCount < MaxInFlight)
        {
            var ticket = reader.BeginRead(_target);
            if (ticket >= 0)
            {
                _inFlight[_inFlightCount] = ticket;
                _waited[_inFlightCount++] = 0;
                return;
            }
        }
        ReadNow();
    }

    private void ReadNow()
    {
        // After the reads before it, so the ring stays in order.
        CollectReads(wait: true);
        var backend = SceneObject.World?.RenderBackend;
        if (backend == null || _ring == null || _target == null || !backend.ReadPixels(_target, _ring.Peek()))
        {
            if (!_readFailed) Log.Write("Clip recording: this renderer cannot read pictures back; no clip is recorded");
            _readFailed = true;
            return;
        }
        _ring.Commit();
        FramesRead++;
    }

    /// <summary>Moves finished reads into the ring in the order they were started; waits for them with <paramref name="wait"/> or once they are late.</summary>
    private void CollectReads(bool wait)
    {
        if (_inFlightCount == 0) return;
        if (SceneObject.World?.RenderBackend is not IPixelReadBack reader || _ring == null)
        {
            _inFlightCount = 0;
            return;
        }
        while (_inFlightCount > 0)
        {
            var done = reader.EndRead(_inFlight[0], _ring.Peek(), wait || _waited[0] >= MaxReadDelay);
            if (done == null) break;
            _inFlightCount--;
            Array.Copy(_inFlight, 1, _inFlight, 0, _inFlightCount);
            Array.Copy(_waited, 1, _waited, 0, _inFlightCount);
            if (done == true)
            {
                _ring.Commit();
                FramesRead++;
            }
        }
        for (var i = 0; i < _inFlightCount; i++) _waited[i]++;
    }

    private void CancelReads()
    {
        if (SceneObject.World?.RenderBackend is IPixelReadBack reader)
            for (var i = 0; i < _inFlightCount; i++) reader.CancelRead(_inFlight[i]);
        _inFlightCount = 0;
    }

    private static void CopySettings(Camera from, Camera to)
    {
        to.fieldOfView = from.fieldOfView;
        to.nearClip = from.nearClip;
        // Past the end of the fog everything is fog-coloured: the small picture need not draw it.
        var fogEnd = from.World.Rendering.Settings.FogEnd;
        to.farClip = fogEnd > from.nearClip ? MathF.Min(from.farClip, fogEnd) : from.farClip;
        to.cullingMask = from.cullingMask;
        to.clear = from.clear;
        to.backgroundColor = from.backgroundColor;
        to.depth = from.depth - 0.5f;
    }
}
