/*
 * Holds GIF exports open: Export only stores its arguments and callbacks as a Job, and the test
 * later drives that job through Progress, Complete or Fail, each handing back the job's own clip.
 */
namespace Kestrova.Tests.Fakes;

/// <summary>An exporter whose jobs wait until the test finishes or fails them.</summary>
internal sealed class FakeGifExporter : IGifExporter
{
    public readonly List<Job> Jobs = new();

    public void Export(AnimatedClip clip, string fileName, int loop, int quality, ThreadPriority priority,
        Action<AnimatedClip, float>? onProgress, Action<AnimatedClip, string> onCompleted, Action<AnimatedClip, string>? onFailed = null) =>
        Jobs.Add(new Job(clip, fileName, loop, quality, priority, onProgress, onCompleted, onFailed));

    internal sealed record Job(AnimatedClip Clip, string FileName, int Loop, int Quality, ThreadPriority Priority,
        Action<AnimatedClip, float>? OnProgress, Action<AnimatedClip, string> OnCompleted, Action<AnimatedClip, string>? OnFailed)
    {
        public void Progress(float p) => OnProgress?.Invoke(Clip, p);
        public void Complete(string path) => OnCompleted(Clip, path);
        /// <summary>
        /// Does nothing when the caller left out onFailed, which is optional, unlike onCompleted.
        /// </summary>
        public void Fail(string reason) => OnFailed?.Invoke(Clip, reason);
    }
}
