namespace Kestrova.Engine.Rendering;

/// <summary>
/// What draws a world. The world calls <see cref="DrawCamera"/> for each enabled camera, by depth,
/// after culling; its visible list holds the renderers the camera's culling kept, valid
/// until the call returns.
/// </summary>
public interface IRenderBackend
{
    void DrawCamera(Camera camera, IReadOnlyList<Renderer> visible);

    /// <summary>Copies the last picture of a render target as RGBA rows, row 0 at the top; false when not possible.</summary>
    bool ReadPixels(RenderTarget target, Color32[] into);

    /// <summary>
    /// True when <see cref="CopyPicture"/> works here: a camera's <see cref="Camera.copyTarget"/> is
    /// then filled by shrinking its drawn picture instead of drawing the scene a second time.
    /// </summary>
    bool CanCopyPictures => false;

    /// <summary>
    /// Called right after <paramref name="camera"/> was drawn: scales what it just drew (its
    /// viewport) into <paramref name="into"/>. False when nothing was copied.
    /// </summary>
    bool CopyPicture(Camera camera, RenderTarget into) => false;
}
