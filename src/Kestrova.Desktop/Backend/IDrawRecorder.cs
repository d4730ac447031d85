using System.Numerics;
using Kestrova.Engine.Rendering;
using Raylib_cs;

namespace Kestrova.Desktop.Backend;

/// <summary>
/// Hears what the backend and the UI drawer draw, in drawing order (the render benchmark replays
/// it). While one listens, the backend frees no GPU copies, so everything heard can be drawn again.
/// </summary>
internal interface IDrawRecorder
{
    void BeginCamera(Camera camera, in Matrix4x4 view, in Matrix4x4 glProjection, RenderSettings settings);

    void Draw(in DrawItem item);

    /// <summary>The camera's transparent draws follow, with depth writes off.</summary>
    void BeginTransparent();

    /// <summary>A drawn render target was read back.</summary>
    void ReadPixels(RenderTarget target);

    /// <summary>UI quads follow (see <see cref="UiVertex"/>), with this texture and colour.</summary>
    void UiBegin(uint texture, Raylib_cs.Color color);

    /// <summary>A corner of a UI quad, four to a quad, in screen pixels.</summary>
    void UiVertex(Vector2 position, Vector2 uv);

    void UiRectangle(Rectangle rect, Raylib_cs.Color color);

    /// <summary>Clips the UI to a rectangle of the screen; a zero width ends the clip.</summary>
    void UiClip(int x, int y, int width, int height);

    /// <summary>A line of UI text, zero-terminated UTF-8.</summary>
    void UiText(Font font, bool bold, ReadOnlySpan<byte> text, Vector2 position, float size, float spacing, Raylib_cs.Color color);
}
