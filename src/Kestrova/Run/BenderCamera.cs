using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>
/// Culls with a taller view than the picture, so that objects the bent road draws near the top
/// of the screen are not culled; the picture itself is drawn with the camera's own projection.
/// </summary>
public class BenderCamera : Component
{
    private const float DegreesToRadians = 0.01745329f;

    public float extraCullHeight = 0.3f;
    private Camera? _camera;

    protected override void OnFirstFrame()
    {
        _camera ??= GetComponent<Camera>();
    }

    protected override void OnBeforeCull()
    {
        var camera = _camera ??= GetComponent<Camera>();
        if (camera == null) return;
        camera.ProjectionMatrix = CullingProjection(camera, extraCullHeight);
    }

    protected override void OnBeforeRender() => _camera?.ResetProjectionMatrix();

    /// <summary>The taller culling view: the field of view grows by the factor, the horizontal extent stays.</summary>
    public static System.Numerics.Matrix4x4 CullingProjection(Camera camera, float extraCullHeight)
    {
        CullingView(camera.fieldOfView, camera.Aspect, extraCullHeight, out var fov, out var aspect);
        return Camera.Perspective(fov, aspect, camera.nearClip, camera.farClip);
    }

    public static void CullingView(float fieldOfView, float aspect, float extraCullHeight, out float cullFieldOfView, out float cullAspect)
    {
        cullFieldOfView = fieldOfView * (1f + extraCullHeight);
        cullAspect = aspect * MathF.Tan(fieldOfView * 0.5f * DegreesToRadians) / MathF.Tan(cullFieldOfView * 0.5f * DegreesToRadians);
    }
}
