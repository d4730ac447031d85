namespace Kestrova;

/// <summary>Encodes clips as GIF files off the frame loop.</summary>
public interface IGifExporter
{
    /// <summary>
    /// Starts encoding <paramref name="clip"/> into a file named after <paramref name="fileName"/>.
    /// <paramref name="loop"/> is the repeat count (0 plays for ever, a negative value once),
    /// <paramref name="quality"/> 1 to 100. Progress (0 to 1), completion with the file's path and
    /// failure with a reason arrive on the frame loop.
    /// </summary>
    void Export(AnimatedClip clip, string fileName, int loop, int quality, ThreadPriority priority,
        Action<AnimatedClip, float>? onProgress, Action<AnimatedClip, string> onCompleted, Action<AnimatedClip, string>? onFailed = null);
}
