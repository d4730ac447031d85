using System.Numerics;
using Kestrova.Engine.Core;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// A perspective view from its object, looking along the object's +z. Cameras draw in order of
/// <see cref="depth"/> into the screen or their <see cref="targetTexture"/>. The projection
/// derived from the settings can be overridden (culling uses whatever projection is set when it runs).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 1000f;
    public float depth;
    public int cullingMask = -1;
    public CameraClear clear = CameraClear.Sky;
    public Color backgroundColor = Color.Black;
    public RenderTarget? targetTexture;

    /// <summary>
    /// When set, what this camera draws is also shrunk into this target right after it is drawn,
    /// where the backend can copy pictures (<see cref="IRenderBackend.CanCopyPictures"/>): a small
    /// copy of the view for the price of a blit instead of a second pass over the scene.
    /// </summary>
    [NotCopied] public RenderTarget? copyTarget;

    /// <summary>Share of the output picture this camera draws into: x, y, width, height in [0, 1], y from the top.</summary>
    public Vector4 viewport = new(0f, 0f, 1f, 1f);

    private float _screenAspect = 16f / 9f;
    private Matrix4x4? _projectionOverride;

    /// <summary>Width over height of the picture: the render target's, else the screen's share.</summary>
    public float Aspect
    {
        get
        {
            if (targetTexture != null) return targetTexture.Aspect * (viewport.Z <= 0 || viewport.W <= 0 ? 1f : viewport.Z / viewport.W);
            return _screenAspect * (viewport.W <= 0f ? 1f : viewport.Z / viewport.W);
        }
    }

    /// <summary>The aspect of the screen the backend draws into; set by the backend or host.</summary>
    public float ScreenAspect
    {
        get => _screenAspect;
        set => _screenAspect = value > 0f ? value : _screenAspect;
    }

    public bool HasProjectionOverride => _projectionOverride.HasValue;

    /// <summary>The projection in use: the override when one is set, else the one derived from the settings.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => _projectionOverride ?? DefaultProjection;
        set => _projectionOverride = value;
    }

    public Matrix4x4 DefaultProjection => Perspective(fieldOfView, Aspect, nearClip, farClip);

    /// <summary>Drops an override so the projection follows the settings again.</summary>
    public void ResetProjectionMatrix() => _projectionOverride = null;

    /// <summary>World to view: the inverse of the camera's placement without scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>A perspective projection for a view looking along +z; clip depth 0 to 1.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var fov = Math.Clamp(fieldOfViewDegrees, 0.01f, 179f) * MathF.PI / 180f;
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, aspect <= 0f ? 1f : aspect, Math.Max(near, 1e-4f), Math.Max(far, near + 1e-3f));
    }

    /// <summary>True when the layer of <paramref name="obj"/> is in the culling mask.</summary>
    public bool Draws(SceneObject obj) => (cullingMask & (1 << (obj.Layer & 31))) != 0;

    internal override void Bind(World world) => world.Rendering.Add(this);

    internal override void Unbind(World world) => world.Rendering.Remove(this);
}
