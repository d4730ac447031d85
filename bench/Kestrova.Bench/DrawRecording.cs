using System.Numerics;
using Kestrova.Desktop.Backend;
using Kestrova.Engine.Rendering;
using Raylib_cs;
using Camera = Kestrova.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;

namespace Kestrova.Bench;

/// <summary>
/// What the engine drew, frame by frame, in plain values a program without the engine can replay:
/// camera passes with their meshes, read-backs, and the UI's quads, rectangles, clips and text.
/// Frames are reused from round to round, so recording allocates nothing once they have grown.
/// </summary>
internal sealed class DrawRecording(FrameTargets screen) : IDrawRecorder
{
    public readonly List<Frame> frames = new();
    private Frame? _current;
    private int _next;
    private int _uiBegin = -1;

    /// <summary>Frames recorded in the current round.</summary>
    public int Count => _next;

    /// <summary>Starts a new round, reusing the frames of the last one.</summary>
    public void BeginRound() => _next = 0;

    public void BeginFrame()
    {
        if (_next == frames.Count) frames.Add(new Frame());
        _current = frames[_next++];
        _current.Clear();
        _uiBegin = -1;
    }

    public void BeginCamera(Camera camera, in Matrix4x4 view, in Matrix4x4 glProjection, RenderSettings s)
    {
        var target = camera.targetTexture;
        var width = target?.Width ?? screen.SceneWidth;
        var height = target?.Height ?? screen.SceneHeight;
        var (vx, vy, vw, vh, glY) = RaylibBackend.PixelRect(camera.viewport, width, height);
        var pass = new Pass
        {
            View = view,
            Projection = glProjection,
            Target = target == null ? default : new Vector2(width, height),
            Viewport = new Rectangle(vx, glY, vw, vh),
            Clipped = vx != 0 || vy != 0 || vw != width || vh != height,
            Clear = camera.clear,
            Background = RaylibBackend.ToRl(camera.backgroundColor),
            Bend = new Vector2(s.HorizontalBend, s.VerticalDrop),
            SunDirection = s.SunDirection.LengthSquared() > 0f ? Vector3.Normalize(s.SunDirection) : new Vector3(0f, -1f, 0f),
            SunColor = SceneShader.Rgb(s.SunColor),
            Ambient = SceneShader.Rgb(s.AmbientColor),
            FogRgb = SceneShader.Rgb(s.FogColor),
            Fog = RaylibBackend.ToRl(s.FogColor),
            Sky = RaylibBackend.ToRl(s.SkyColor),
            Haze = RaylibBackend.ToRl(Kestrova.Engine.Rendering.Color.Lerp(s.HorizonColor, s.FogColor, 0.5f)),
            FogRange = new Vector2(s.FogStart, s.FogEnd),
            Horizon = RaylibBackend.Horizon(camera, s, view, glProjection, vh),
        };
        Add(Kind.Camera, _current!.Passes.Count);
        _current.Passes.Add(pass);
    }

    public void Draw(in DrawItem item)
    {
        Add(Kind.Draw, _current!.Draws.Count);
        _current.Draws.Add(item);
        _current.Triangles += item.Mesh.TriangleCount;
    }

    public void BeginTransparent() => Add(Kind.Transparent, 0);

    public void ReadPixels(RenderTarget target) => Add(Kind.ReadPixels, 0, new Vector4(target.Width, target.Height, 0f, 0f));

    public void UiBegin(uint texture, Color color)
    {
        _uiBegin = _current!.Ops.Count;
        Add(Kind.UiQuads, (int)texture, Vector4.Zero, color);
    }

    public void UiVertex(Vector2 position, Vector2 uv)
    {
        var ops = _current!.Ops;
        // The quads' opening op counts its corners, so the replay can reserve room in the batch.
        var begin = ops[_uiBegin];
        ops[_uiBegin] = begin with { Value = begin.Value + Vector4.UnitX };
        Add(Kind.UiVertex, 0, new Vector4(position, uv.X, uv.Y));
        if ((int)begin.Value.X % 4 == 3) _current.UiQuads++;
    }

    public void UiRectangle(Rectangle rect, Color color)
    {
        Add(Kind.UiRectangle, 0, new Vector4(rect.X, rect.Y, rect.Width, rect.Height), color);
        _current!.UiQuads++;
    }

    public void UiClip(int x, int y, int width, int height) => Add(Kind.UiClip, 0, new Vector4(x, y, width, height));

    public void UiText(Font font, bool bold, ReadOnlySpan<byte> text, Vector2 position, float size, float spacing, Color color)
    {
        var frame = _current!;
        var length = text.IndexOf((byte)0);
        if (length < 0) length = text.Length;
        var start = frame.Bytes.Count;
        for (var i = 0; i < length; i++)
        {
            frame.Bytes.Add(text[i]);
            if (text[i] != (byte)' ' && (text[i] & 0xC0) != 0x80) frame.UiQuads++;
        }
        frame.Bytes.Add(0);
        var isDefault = font.Texture.Id == Raylib.GetFontDefault().Texture.Id;
        Add(Kind.UiText, frame.Texts.Count, new Vector4(position, size, spacing), color);
        frame.Texts.Add(new Text(isDefault ? 0 : font.BaseSize, bold, start));
    }

    private void Add(Kind kind, int index, Vector4 value = default, Color color = default) =>
        _current!.Ops.Add(new Op(kind, index, value, color));

    public enum Kind : byte { Camera, Draw, Transparent, ReadPixels, UiQuads, UiVertex, UiRectangle, UiClip, UiText }

    /// <summary>One step of a frame; <see cref="Index"/> points into the frame's lists (or is the UI texture).</summary>
    public readonly record struct Op(Kind Kind, int Index, Vector4 Value, Color Color);

    /// <summary>A line of text: the font by its loaded pixel size (0: raylib's own font), and where its bytes start.</summary>
    public readonly record struct Text(int FontPixels, bool Bold, int Start);

    /// <summary>A camera pass: where it draws and the shader's per-camera values.</summary>
    public struct Pass
    {
        public Matrix4x4 View, Projection;
        public Vector2 Target;
        public Rectangle Viewport;
        public bool Clipped;
        public CameraClear Clear;
        public Color Background, Fog, Sky, Haze;
        public Vector2 Bend, FogRange;
        public Vector3 SunDirection, SunColor, Ambient, FogRgb;
        public float Horizon;
    }

    public sealed class Frame
    {
        public readonly List<Op> Ops = new();
        public readonly List<Pass> Passes = new();
        public readonly List<DrawItem> Draws = new();
        public readonly List<Text> Texts = new();
        public readonly List<byte> Bytes = new();

        /// <summary>Triangles of the meshes drawn.</summary>
        public long Triangles;

        /// <summary>Quads of the UI: fan pieces, rectangles and glyphs.</summary>
        public int UiQuads;

        public void Clear()
        {
            Ops.Clear();
            Passes.Clear();
            Draws.Clear();
            Texts.Clear();
            Bytes.Clear();
            Triangles = 0;
            UiQuads = 0;
        }
    }
}
