using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;
using Raylib_cs;
using EngineImage = Kestrova.Engine.UI.Image;

namespace Kestrova.Desktop.Backend;

/// <summary>
/// Draws the engine's UI over the frame, in the order <see cref="UiSystem.Walk{T}"/> gives: images
/// (sprites or flat panels, rounded corners, horizontal, vertical and radial fills) and labels in
/// system fonts at their exact pixel size, with groups' opacity already in each item's colour.
/// Last comes the focus ring, when the UI shows one: amber with a dark edge on the game's dark
/// panels, white around a control whose face is itself amber or as bright.
/// </summary>
internal sealed unsafe class UiDrawer
{
    private const int ArcSegments = 6;

    private readonly FontCache _fonts;
    private readonly Utf8Text _utf8 = new();
    private readonly GpuResources _textures;
    private static readonly Color RingColor = new(0xFF, 0xB0, 0x20, 0xFF);
    private static readonly Color BrightRingColor = new(0xFF, 0xFF, 0xFF, 0xFF);
    private static readonly Color RingEdgeColor = new(0x10, 0x14, 0x1C, 0xE0);

    private readonly List<Vector2> _outline = new();
    private readonly List<Vector2> _ringOuter = new();
    private readonly List<(int Start, int Length, float Width)> _lines = new();

    public UiDrawer(FontCache fonts, GpuResources textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>When set, hears every quad, rectangle, clip and line of text drawn.</summary>
    public IDrawRecorder? Recorder { get; set; }

    /// <summary>Lays out and draws every canvas of <paramref name="world"/> onto the screen.</summary>
    public void Draw(World world)
    {
        var ui = world.GetSystem<UiSystem>();
        if (ui == null) return;
        ui.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Fans are wound either way; nothing in the UI needs back faces culled.
        Rlgl.DisableBackfaceCulling();
        var visitor = new Visitor(this) { focus = ui.Focused?.SceneObject };
        ui.Walk(ref visitor);
        if (ui.TryGetFocusRing(out var ring, out var radius)) DrawFocusRing(ring, radius, visitor.focusFace);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private struct Visitor(UiDrawer drawer) : IUiVisitor
    {
        public SceneObject? focus;
        public Engine.Rendering.Color? focusFace;

        public void Visit(in UiDrawItem item)
        {
            if (item.Graphic is EngineImage image)
            {
                if (focusFace == null && ReferenceEquals(item.Graphic.SceneObject, focus)) focusFace = item.Color;
                drawer.DrawImage(image, item);
            }
            else if (item.Graphic is Label label) drawer.DrawLabel(label, item);
        }
    }

    private void DrawImage(EngineImage image, in UiDrawItem item)
    {
        var content = image.ContentRect(item.Rect);
        if (content.Width <= 0f || content.Height <= 0f) return;
        var color = RaylibBackend.ToRl(item.Color);
        // Fully transparent (faded out, or a hit area only): drawing it would change no pixel.
        if (color.A == 0) return;
        var texture = image.sprite != null ? GpuTexture.Get(image.sprite, _textures).Texture : default;
        var radius = Math.Clamp(image.cornerRadius * item.Scale, 0f, Math.Min(content.Width, content.Height) * 0.5f);
        var amount = Math.Clamp(image.fillAmount, 0f, 1f);
        if (amount <= 0f) return;

        BuildOutline(content, radius);
        if (image.fillMethod == ImageFill.Radial && amount < 1f)
        {
            DrawFan(content, texture, color, image.FillDegrees * MathF.PI / 180f);
            return;
        }
        if (amount >= 1f)
        {
            if (radius < 0.5f && texture.Id == 0)
            {
                var rect = new Rectangle(content.X, content.Y, content.Width, content.Height);
                Raylib.DrawRectangleRec(rect, color);
                Recorder?.UiRectangle(rect, color);
            }
            else DrawFan(content, texture, color, MathF.Tau);
            return;
        }
        var filled = image.FilledRect(content);
        if (filled.Width <= 0f || filled.Height <= 0f) return;
        // The fill cuts the picture (it is not squashed), so draw it whole inside a clip.
        var (x, y, w, h) = ((int)MathF.Floor(filled.X), (int)MathF.Floor(filled.Y), (int)MathF.Ceiling(filled.Width), (int)MathF.Ceiling(filled.Height));
        Raylib.BeginScissorMode(x, y, w, h);
        Recorder?.UiClip(x, y, w, h);
        DrawFan(content, texture, color, MathF.Tau);
        Raylib.EndScissorMode();
        Recorder?.UiClip(0, 0, 0, 0);
    }

    /// <summary>A band around the control, clear of its edge, following its corners.</summary>
    private void DrawFocusRing(ScreenRect control, float cornerRadius, Engine.Rendering.Color? face)
    {
        // Amber on amber would vanish: a warm, bright face (the primary buttons) gets the white ring.
        var warm = face is { } f && f.A > 0.5f && f.R > 0.75f && f.G > 0.5f && f.B < 0.5f;
        // Sized for the window, as the canvases scale: 3 px of amber at 720 lines.
        var unit = MathF.Max(1f, Raylib.GetScreenHeight() / 720f);
        var gap = 3f * unit;
        var width = 3f * unit;
        var edge = 1.5f * unit;
        var radius = MathF.Max(0f, MathF.Min(cornerRadius, MathF.Min(control.Width, control.Height) * 0.5f));
        DrawBand(control, radius, gap - edge, width + 2f * edge, RingEdgeColor);
        DrawBand(control, radius, gap, width, warm ? BrightRingColor : RingColor);
    }

    /// <summary>Fills the band from <paramref name="inset"/> to <paramref name="inset"/> + <paramref name="width"/> outside <paramref name="r"/>.</summary>
    private void DrawBand(ScreenRect r, float radius, float inset, float width, Color color)
    {
        // Both outlines have rounded corners (radius at least the inset), so their points pair up.
        BuildOutline(Grow(r, inset), radius + inset, _outline);
        BuildOutline(Grow(r, inset + width), radius + inset + width, _ringOuter);
        Rlgl.CheckRenderBatchLimit(_outline.Count * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < _outline.Count; i++)
        {
            Rlgl.Vertex2f(_outline[i - 1].X, _outline[i - 1].Y);
            Rlgl.Vertex2f(_ringOuter[i - 1].X, _ringOuter[i - 1].Y);
            Rlgl.Vertex2f(_ringOuter[i].X, _ringOuter[i].Y);
            Rlgl.Vertex2f(_outline[i].X, _outline[i].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static ScreenRect Grow(ScreenRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    /// <summary>The rounded rectangle's outline, clockwise on screen from twelve o'clock.</summary>
    private void BuildOutline(ScreenRect r, float radius) => BuildOutline(r, radius, _outline);

    private static void BuildOutline(ScreenRect r, float radius, List<Vector2> outline)
    {
        outline.Clear();
        var cx = r.X + r.Width * 0.5f;
        outline.Add(new Vector2(cx, r.Y));
        // Corner centres clockwise from the top right; each arc runs a quarter turn.
        Corner(r.Right - radius, r.Y + radius, -MathF.PI / 2f);
        Corner(r.Right - radius, r.Bottom - radius, 0f);
        Corner(r.X + radius, r.Bottom - radius, MathF.PI / 2f);
        Corner(r.X + radius, r.Y + radius, MathF.PI);
        outline.Add(new Vector2(cx, r.Y));

        void Corner(float x, float y, float start)
        {
            if (radius < 0.5f)
            {
                outline.Add(new Vector2(x, y));
                return;
            }
            for (var i = 0; i <= ArcSegments; i++)
            {
                var a = start + MathF.PI / 2f * i / ArcSegments;
                outline.Add(new Vector2(x + MathF.Cos(a) * radius, y + MathF.Sin(a) * radius));
            }
        }
    }

    /// <summary>A fan from the centre over the outline, up to <paramref name="sweep"/> radians clockwise from twelve o'clock.</summary>
    private void DrawFan(ScreenRect r, Texture2D texture, Color color, float sweep)
    {
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var textureId = texture.Id != 0 ? texture.Id : Rlgl.GetTextureIdDefault();
        // Quads like the rest of raylib's 2D drawing: mixing batch modes loses the texture of the next draw.
        // Each fan triangle is a quad with its last corner doubled.
        Rlgl.CheckRenderBatchLimit(_outline.Count * 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Recorder?.UiBegin(textureId, color);
        var previous = _outline[0];
        var previousAngle = 0f;
        for (var i = 1; i < _outline.Count; i++)
        {
            var p = _outline[i];
            var angle = i == _outline.Count - 1 ? MathF.Tau : ClockAngle(p - center);
            if (angle < previousAngle) angle = previousAngle;
            var end = p;
            var last = false;
            if (angle > sweep)
            {
                // Where the sweep's edge crosses this piece of the outline.
                var dir = new Vector2(MathF.Sin(sweep), -MathF.Cos(sweep));
                end = Intersect(center, dir, previous, p);
                last = true;
            }
            Vertex(center, r);
            Vertex(previous, r);
            Vertex(end, r);
            Vertex(end, r);
            if (last) break;
            previous = p;
            previousAngle = angle;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 p, ScreenRect r)
    {
        var uv = new Vector2((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
        Recorder?.UiVertex(p, uv);
    }

    private static float ClockAngle(Vector2 d)
    {
        var a = MathF.Atan2(d.X, -d.Y);
        return a < 0f ? a + MathF.Tau : a;
    }

    private static Vector2 Intersect(Vector2 origin, Vector2 dir, Vector2 a, Vector2 b)
    {
        var e = b - a;
        var den = dir.X * e.Y - dir.Y * e.X;
        if (MathF.Abs(den) < 1e-6f) return a;
        var t = ((a.X - origin.X) * e.Y - (a.Y - origin.Y) * e.X) / den;
        return origin + dir * t;
    }

    private void DrawLabel(Label label, in UiDrawItem item)
    {
        var text = label.Shown;
        if (text.IsEmpty) return;
        var pixels = (int)MathF.Round(label.fontSize * item.Scale);
        if (pixels < 4) return;
        var font = _fonts.Get(pixels, label.bold, out var size);
        var spacing = _fonts.HasSystemFont ? 0f : size / 10f;
        var rect = item.Rect;
        LayOut(text, font, size, spacing, label.wrap ? rect.Width : float.MaxValue);

        var lineHeight = size;
        var blockHeight = _lines.Count * lineHeight;
        var y = label.verticalAlignment switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.Bottom - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) * 0.5f,
        };
        var color = RaylibBackend.ToRl(item.Color);
        foreach (var (start, length, width) in _lines)
        {
            var x = label.alignment switch
            {
                HorizontalAlign.Left => rect.X,
                HorizontalAlign.Right => rect.Right - width,
                _ => rect.X + (rect.Width - width) * 0.5f,
            };
            var bytes = _utf8.Set(text.Slice(start, length));
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            fixed (byte* p = bytes)
                Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, color);
            Recorder?.UiText(font, label.bold, bytes, at, size, spacing, color);
            y += lineHeight;
        }
    }

    /// <summary>Breaks the text into lines at "\n" and, within <paramref name="maxWidth"/>, at spaces.</summary>
    private void LayOut(ReadOnlySpan<char> text, Font font, float size, float spacing, float maxWidth)
    {
        _lines.Clear();
        var lineStart = 0;
        while (lineStart <= text.Length)
        {
            var newline = text[lineStart..].IndexOf('\n');
            if (newline >= 0) newline += lineStart;
            var end = newline < 0 ? text.Length : newline;
            var start = lineStart;
            while (true)
            {
                var length = end - start;
                var width = Measure(text.Slice(start, length), font, size, spacing);
                if (width <= maxWidth || length == 0)
                {
                    _lines.Add((start, length, width));
                    break;
                }
                // Longest run of whole words that fits; a single word too long stands alone.
                var cut = -1;
                for (var i = end - 1; i > start; i--)
                {
                    if (text[i] != ' ') continue;
                    if (Measure(text.Slice(start, i - start), font, size, spacing) <= maxWidth) { cut = i; break; }
                }
                if (cut < 0)
                {
                    cut = text.Slice(start, length).IndexOf(' ');
                    if (cut >= 0) cut += start;
                    if (cut < 0) { _lines.Add((start, length, width)); break; }
                }
                _lines.Add((start, cut - start, Measure(text.Slice(start, cut - start), font, size, spacing)));
                start = cut + 1;
            }
            if (newline < 0) break;
            lineStart = newline + 1;
        }
    }

    private float Measure(ReadOnlySpan<char> text, Font font, float size, float spacing)
    {
        if (text.IsEmpty) return 0f;
        var bytes = _utf8.Set(text);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
    }

}
