using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// Keeps the camera on its object drawing into the screen area of a UI rectangle, so the showroom
/// car appears inside its panel at any window size.
/// </summary>
public class ShowroomViewport : Component
{
    public RectTransform? area;

    private Camera? _camera;

    protected override void OnFirstFrame() => _camera = GetComponent<Camera>();

    protected override void OnBeforeCull()
    {
        if (_camera == null || area == null) return;
        var screen = UiSystem.Of(World).ScreenSize;
        if (screen.X <= 0f || screen.Y <= 0f) return;
        var r = area.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        _camera.viewport = new System.Numerics.Vector4(r.X / screen.X, r.Y / screen.Y, r.Width / screen.X, r.Height / screen.Y);
        _camera.ScreenAspect = screen.X / screen.Y;
    }
}
