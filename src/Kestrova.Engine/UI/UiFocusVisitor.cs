namespace Kestrova.Engine.UI;

/// <summary>
/// Gathers the buttons that could take the focus and, in drawing order, everything that takes
/// presses, so that the caller can drop the buttons something else covers. The lists are the
/// caller's and reused, so a walk allocates nothing.
/// </summary>
internal struct UiFocusVisitor : IUiNodeVisitor
{
    public List<UiFocusCandidate> candidates;
    public List<UiPointerTarget> targets;

    public readonly void Visit(in UiNode node)
    {
        if (node.Alpha <= 0f || !node.BlocksPointer) return;
        var components = node.Object.Components;
        var takesPress = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Button { IsActiveAndEnabled: true } b:
                    takesPress = true;
                    if (b.selectable && b.IsInteractable && node.Interactable && node.Alpha > 0.01f && node.Rect.Width > 0f && node.Rect.Height > 0f)
                        candidates.Add(new UiFocusCandidate(b, node.Rect));
                    break;
                case Image { blocksPointer: true, IsActiveAndEnabled: true }:
                    takesPress = true;
                    break;
            }
        }
        if (takesPress) targets.Add(new UiPointerTarget(node.Object, node.Canvas, node.Rect));
    }
}
