namespace Kestrova;

/// <summary>Records one camera's picture at a low resolution, keeping only the last seconds.</summary>
public interface IClipRecorder : IDisposable
{
    ClipRecorderSetup Setup { get; }

    /// <summary>Size of the recorded frames.</summary>
    int Width { get; }
    int Height { get; }

    bool IsRecording { get; }

    /// <summary>Starts (or restarts) recording; earlier frames are forgotten.</summary>
    void Record();

    /// <summary>Stops recording and returns the kept frames as a clip; null when none were recorded.</summary>
    AnimatedClip? Stop();
}
