using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Desktop.Backend;

/// <summary>Hears every camera pass and mesh draw of the backend, in drawing order (the render benchmark replays them).</summary>
internal interface IDrawRecorder
{
    void BeginCamera(Camera camera, in Matrix4x4 view, in Matrix4x4 glProjection, RenderSettings settings);

    void Draw(in DrawItem item);
}
