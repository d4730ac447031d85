namespace Kestrova;

/// <summary>GIF export where the host has no encoder: every export fails at once with that reason.</summary>
public sealed class NullGifExporter : NullService, IGifExporter
{
    public const string Reason = "GIF export is not available on this host";

    public NullGifExporter() : base("No GIF export on this host") { }

    public void Export(AnimatedClip clip, string fileName, int loop, int quality, ThreadPriority priority,
        Action<AnimatedClip, float>? onProgress, Action<AnimatedClip, string> onCompleted, Action<AnimatedClip, string>? onFailed = null)
    {
        Unavailable();
        onFailed?.Invoke(clip, Reason);
    }
}
