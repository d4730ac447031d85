using System.Numerics;
using Kestrova.Engine.UI;

namespace Kestrova.Content.UI;

/// <summary>
/// A row of equal cells that wraps into as few lines as the width allows, the cells shared out
/// evenly between the lines and each line centred, so a narrow window gets two rows of four rather
/// than seven and one.
/// </summary>
public static class UiWrap
{
    /// <summary>
    /// Places the active children of <paramref name="row"/> (pinned at its top left) in lines of
    /// <paramref name="cell"/>-sized cells no wider than <paramref name="maxWidth"/> with the row's
    /// <paramref name="padding"/>, and sizes the row to hold them. Returns the row's height.
    /// </summary>
    public static float Arrange(RectTransform row, Vector2 cell, float maxWidth, float padding, float lineGap)
    {
        var children = row.Transform.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) count++;
        var (lines, perLine) = Lines(count, cell.X, maxWidth - 2f * padding);
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rect) continue;
            var line = index / perLine;
            var inLine = Math.Min(perLine, count - line * perLine);
            var column = index % perLine;
            // A shorter last line is centred under the full ones.
            var x = padding + (perLine - inLine) * cell.X * 0.5f + column * cell.X;
            rect.anchorMin = rect.anchorMax = rect.pivot = UiLayout.TopLeft;
            rect.anchoredPosition = new Vector2(x, -(padding + line * (cell.Y + lineGap)));
            index++;
        }
        var size = new Vector2(perLine * cell.X + 2f * padding, lines * cell.Y + (lines - 1) * lineGap + 2f * padding);
        row.sizeDelta = size;
        return size.Y;
    }

    /// <summary>How many lines <paramref name="count"/> cells take in <paramref name="width"/>, and how many go on a full line.</summary>
    public static (int Lines, int PerLine) Lines(int count, float cellWidth, float width)
    {
        if (count <= 0) return (1, 1);
        var fit = Math.Max(1, (int)MathF.Floor(width / cellWidth + 1e-4f));
        var lines = (count + fit - 1) / fit;
        return (lines, (count + lines - 1) / lines);
    }
}
