using System.Numerics;
using Kestrova.Engine.Core;

namespace Kestrova.Engine.UI;

/// <summary>Finds the topmost object under a point that takes presses: a button or a pointer-blocking image.</summary>
internal struct UiHitVisitor : IUiNodeVisitor
{
    public Vector2 point;
    public SceneObject? target;
    public Canvas? canvas;

    public void Visit(in UiNode node)
    {
        if (node.Alpha <= 0f || !node.BlocksPointer || !node.Rect.Contains(point)) return;
        var components = node.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var takesPress = components[i] switch
            {
                Button b => b.IsActiveAndEnabled,
                Image image => image.blocksPointer && image.IsActiveAndEnabled,
                _ => false,
            };
            if (!takesPress) continue;
            // Later nodes are drawn on top, so the last hit wins.
            target = node.Object;
            canvas = node.Canvas;
            return;
        }
    }
}
