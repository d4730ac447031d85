/*
 * Makes recorders that never draw: CreateRecorder takes the height from the set-up and the
 * camera's aspect and keeps the recorder in Made, Record only marks it as recording, and Stop
 * builds a clip from one frame of default pixels.
 */
using Kestrova.Engine.Rendering;

namespace Kestrova.Tests.Fakes;

/// <summary>Recorders that hand back a one-frame clip of the set-up size when stopped after recording.</summary>
internal sealed class FakeGifRecorder : IGifRecorder
{
    public readonly List<Recorder> Made = new();

    public IClipRecorder CreateRecorder(Camera camera, ClipRecorderSetup setup)
    {
        var r = new Recorder(setup, setup.HeightFor(camera.Aspect));
        Made.Add(r);
        return r;
    }

    internal sealed class Recorder(ClipRecorderSetup setup, int height) : IClipRecorder
    {
        public int RecordCalls;

        public ClipRecorderSetup Setup { get; } = setup;
        public int Width => Setup.Width;
        public int Height { get; } = height;
        public bool IsRecording { get; private set; }

        public void Record()
        {
            RecordCalls++;
            IsRecording = true;
        }

        public AnimatedClip? Stop()
        {
            // Null without a Record since the last Stop or Dispose, so a second Stop in a row
            // yields no clip.
            if (!IsRecording) return null;
            IsRecording = false;
            return new AnimatedClip(Width, Height, Setup.FramesPerSecond, [new Color32[Width * Height]]);
        }

        public void Dispose() => IsRecording = false;
    }
}
