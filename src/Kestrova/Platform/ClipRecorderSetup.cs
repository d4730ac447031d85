namespace Kestrova;

/// <summary>
/// How a clip recorder records: width in pixels, height in pixels unless
/// <see cref="AutoHeight"/> derives it from the camera's aspect, frames per second and the
/// number of seconds kept (the last ones before the recording stops).
/// </summary>
public readonly record struct ClipRecorderSetup(bool AutoHeight, int Width, int Height, int FramesPerSecond, int LengthSeconds)
{
    /// <summary>The height recorded for a camera of <paramref name="aspect"/> (width ÷ height).</summary>
    public int HeightFor(float aspect) =>
        AutoHeight && aspect > 0f ? Math.Max(1, (int)MathF.Round(Width / aspect)) : Math.Max(1, Height);

    /// <summary>Frames the recorder keeps: at least one.</summary>
    public int FrameCapacity => Math.Max(1, FramesPerSecond * LengthSeconds);
}
