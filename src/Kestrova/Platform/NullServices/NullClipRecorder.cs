namespace Kestrova;

/// <summary>The recorder of <see cref="NullGifRecorder"/>: it never records, so stopping never gives a clip.</summary>
public sealed class NullClipRecorder : IClipRecorder
{
    public NullClipRecorder(ClipRecorderSetup setup)
    {
        Setup = setup;
    }

    public ClipRecorderSetup Setup { get; }

    public int Width => Setup.Width;

    public int Height => Setup.HeightFor(0f);

    public bool IsRecording => false;

    public void Record() { }

    public AnimatedClip? Stop() => null;

    public void Dispose() { }
}
