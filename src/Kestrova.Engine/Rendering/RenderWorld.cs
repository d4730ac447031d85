using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// The cameras and renderers of a world and the per-frame camera pass: for each enabled camera by
/// depth, the before-culling hooks of the components on its object, culling (which sets
/// <see cref="Renderer.IsVisible"/>), the before-rendering hooks, then the backend's draw.
/// Culling runs without a backend too, so visibility-driven logic behaves the same headless.
/// </summary>
public sealed class RenderWorld
{
    private readonly World _world;
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Renderer> _visible = new();
    private readonly Dictionary<string, int> _layers = new(StringComparer.Ordinal) { ["Default"] = 0, ["UI"] = 5 };

    internal RenderWorld(World world) { _world = world; }

    public RenderSettings Settings { get; } = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Whether renderers marked <see cref="Renderer.hiddenBeyondFog"/> are skipped beyond the fog's end (on; off draws them, to compare pictures).</summary>
    public bool HideBeyondFog { get; set; } = true;

    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Cameras drawn in the last frame.</summary>
    public int CamerasDrawn { get; private set; }

    /// <summary>Renderers drawn (summed over cameras) in the last frame.</summary>
    public int RenderersDrawn { get; private set; }

    /// <summary>The layer number of a named layer, assigning a free one on first use.</summary>
    public int LayerIndex(string name)
    {
        if (_layers.TryGetValue(name, out var index)) return index;
        for (var i = 8; i < 32; i++)
        {
            if (_layers.ContainsValue(i)) continue;
            _layers[name] = i;
            return i;
        }
        throw new InvalidOperationException("All 32 layers are in use.");
    }

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Renderer r) => _renderers.Add(r);
    internal void Remove(Renderer r) => _renderers.Remove(r);

    internal void RenderFrame()
    {
        for (var i = 0; i < _renderers.Count; i++) _renderers[i].IsVisible = false;
        SortCamerasByDepth();
        CamerasDrawn = 0;
        RenderersDrawn = 0;
        for (var ci = 0; ci < _cameras.Count; ci++)
        {
            var camera = _cameras[ci];
            if (!camera.IsActiveAndEnabled) continue;
            RunCameraHooks(camera, beforeCull: true);
            if (!camera.IsActiveAndEnabled) continue;
            Cull(camera);
            RunCameraHooks(camera, beforeCull: false);
            CamerasDrawn++;
            RenderersDrawn += _visible.Count;
            if (camera.targetTexture != null) camera.targetTexture.DrawCount++;
            var backend = _world.RenderBackend;
            if (backend == null) continue;
            GuardedCall.Run(_world.Log, (backend, camera, visible: _visible), static s =>
            {
                s.backend.DrawCamera(s.camera, s.visible);
                if (s.camera.copyTarget is { } copy && s.backend.CopyPicture(s.camera, copy)) copy.DrawCount++;
            }, static s => $"Drawing camera '{s.camera.SceneObject.Name}'");
        }
        _visible.Clear();
    }

    private void Cull(Camera camera)
    {
        _visible.Clear();
        var frustum = Frustum.FromViewProjection(camera.ViewMatrix * camera.ProjectionMatrix);
        var eye = camera.Transform.Position;
        var fogEnd = Settings.FogEnd;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!camera.Draws(r.SceneObject)) continue;
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds)) continue;
            r.IsVisible = true;
            if (HideBeyondFog && HiddenByFog(r, bounds, eye, fogEnd)) continue;
            _visible.Add(r);
        }
    }

    /// <summary>Whether the fog hides <paramref name="r"/> (world bounds <paramref name="bounds"/>) from a camera at <paramref name="eye"/>: marked, fogged, and wholly beyond the fog's end.</summary>
    internal static bool HiddenByFog(Renderer r, in Bounds bounds, Vector3 eye, float fogEnd) =>
        r.hiddenBeyondFog && fogEnd > 0f && (r.material?.Fogged ?? true) && WhollyBeyond(bounds, eye, fogEnd);

    /// <summary>Whether every point of <paramref name="bounds"/> is farther than <paramref name="distance"/> from <paramref name="eye"/> (the fog measures straight-line distance from the camera).</summary>
    internal static bool WhollyBeyond(in Bounds bounds, Vector3 eye, float distance)
    {
        var nearest = Vector3.Clamp(eye, bounds.Min, bounds.Max);
        return Vector3.DistanceSquared(nearest, eye) > distance * distance;
    }

    private void RunCameraHooks(Camera camera, bool beforeCull)
    {
        var components = camera.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Hooks!.CameraHooks || !c.IsActiveAndEnabled) continue;
            _world.Invoke(c, beforeCull ? BeforeCull : BeforeRender, beforeCull ? "before culling" : "before rendering");
        }
    }

    private static readonly Action<Component> BeforeCull = static c => c.OnBeforeCull();
    private static readonly Action<Component> BeforeRender = static c => c.OnBeforeRender();

    private void SortCamerasByDepth()
    {
        // Insertion sort: stable, allocation-free, and the list is short.
        for (var i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var j = i - 1;
            while (j >= 0 && _cameras[j].depth > c.depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
    }
}
