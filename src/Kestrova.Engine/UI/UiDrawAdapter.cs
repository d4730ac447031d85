/*
 * Sits between the layout walk and a backend visitor, giving each enabled graphic its final colour
 * before passing it to inner. It holds its own copy of inner, so the caller must copy that back
 * after the walk, along with the focus fields.
 */
using Kestrova.Engine.Core;

namespace Kestrova.Engine.UI;

/// <summary>Turns layout nodes into the graphics a backend draws, noting where the focused button is drawn.</summary>
internal struct UiDrawAdapter<T> : IUiNodeVisitor where T : IUiVisitor
{
    public T inner;
    public SceneObject? focus;
    public bool focusDrawn;
    public ScreenRect focusRect;
    public float focusRadius;

    public void Visit(in UiNode node)
    {
        if (node.Alpha <= 0f) return;
        var components = node.Object.Components;
        Button? button = null;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Button { IsActiveAndEnabled: true } b) { button = b; break; }
        var isFocus = ReferenceEquals(node.Object, focus);
        if (isFocus)
        {
            focusDrawn = true;
            focusRect = node.Rect;
            focusRadius = 0f;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiGraphic { IsActiveAndEnabled: true } graphic) continue;
            // The first enabled image with a positive radius decides, in window pixels:
            // cornerRadius 8 at scale 1.5 gives 12. This precedes the opacity test, so a fully
            // transparent image counts too.
            if (isFocus && graphic is Image face && focusRadius <= 0f) focusRadius = face.cornerRadius * node.Scale;
            var color = graphic.color;
            if (button != null && graphic is Image) color *= button.CurrentTint;
            color = color with { A = color.A * node.Alpha };
            if (color.A <= 0f) continue;
            inner.Visit(new UiDrawItem(graphic, node.Canvas, node.Rect, color, node.Scale));
        }
    }
}
