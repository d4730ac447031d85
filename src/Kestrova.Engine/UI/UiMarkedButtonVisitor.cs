/*
 * Matches overwrite one another as nodes arrive back to front, leaving the topmost. Covering is
 * not considered here, so the caller checks the centre of rect with a hit test before clicking.
 */
namespace Kestrova.Engine.UI;

/// <summary>Finds the last-drawn (topmost) visible, interactable default button, or cancel button with <see cref="cancel"/>.</summary>
internal struct UiMarkedButtonVisitor : IUiNodeVisitor
{
    public bool cancel;
    public Button? button;
    public ScreenRect rect;

    public void Visit(in UiNode node)
    {
        if (node.Alpha <= 0.01f || !node.Interactable || node.Rect.Width <= 0f || node.Rect.Height <= 0f) return;
        var components = node.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Button { IsActiveAndEnabled: true, IsInteractable: true } b) continue;
            // The flag selects one mark only: with cancel set, a button marked just as default is
            // passed over.
            if (!(cancel ? b.cancelButton : b.defaultButton)) continue;
            button = b;
            rect = node.Rect;
            return;
        }
    }
}
