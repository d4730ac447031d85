/*
 * Each qualifying node overwrites the previous result, so after a back-to-front walk the fields
 * describe the button drawn last, and button stays null if none qualified.
 */
namespace Kestrova.Engine.UI;

/// <summary>Finds the last-drawn (topmost) visible, interactable default button.</summary>
internal struct UiDefaultButtonVisitor : IUiNodeVisitor
{
    public Button? button;
    public ScreenRect rect;

    public void Visit(in UiNode node)
    {
        // Opacity of 0.01 or less counts as invisible, so a nearly faded-out group offers no
        // button.
        if (node.Alpha <= 0.01f || !node.Interactable || node.Rect.Width <= 0f || node.Rect.Height <= 0f) return;
        var components = node.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Button { defaultButton: true, IsActiveAndEnabled: true, IsInteractable: true } b) continue;
            button = b;
            rect = node.Rect;
            return;
        }
    }
}
