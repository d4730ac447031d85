using System.Numerics;
using Kestrova.Desktop.Backend;
using Kestrova.Engine.Rendering;

namespace Kestrova.Bench;

/// <summary>What the engine drew, frame by frame, in plain values a program without the engine can replay.</summary>
internal sealed class DrawRecording : IDrawRecorder
{
    public readonly List<Frame> frames = new();
    private Frame? _current;
    private int _next;

    /// <summary>Frames recorded in the current round.</summary>
    public int Count => _next;

    /// <summary>Starts a new round, reusing the frames of the last one.</summary>
    public void BeginRound() => _next = 0;

    public void BeginFrame()
    {
        if (_next == frames.Count) frames.Add(new Frame());
        _current = frames[_next++];
        _current.Draws.Clear();
    }

    public void BeginCamera(Camera camera, in Matrix4x4 view, in Matrix4x4 glProjection, RenderSettings s)
    {
        _current!.View = view;
        _current.Projection = glProjection;
        _current.Bend = new Vector2(s.HorizontalBend, s.VerticalDrop);
        _current.SunDirection = Vector3.Normalize(s.SunDirection);
        _current.SunColor = SceneShader.Rgb(s.SunColor);
        _current.Ambient = SceneShader.Rgb(s.AmbientColor);
        _current.Fog = s.FogColor;
        _current.Sky = s.SkyColor;
        _current.Haze = Color.Lerp(s.HorizonColor, s.FogColor, 0.5f);
        _current.FogRange = new Vector2(s.FogStart, s.FogEnd);
        _current.Horizon = RaylibBackend.Horizon(camera, s, view, glProjection, 720);
    }

    public void Draw(in DrawItem item) => _current!.Draws.Add(item);

    public sealed class Frame
    {
        public Matrix4x4 View, Projection;
        public Vector2 Bend, FogRange;
        public Vector3 SunDirection, SunColor, Ambient;
        public Color Fog, Sky, Haze;
        public float Horizon;
        public readonly List<DrawItem> Draws = new();
    }
}
