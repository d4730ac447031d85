using System.Numerics;

namespace Kestrova.Engine.UI;

/// <summary>
/// Picks where the focus goes among the buttons that can take it, by their rectangles on screen:
/// the nearest one in the pressed direction, preferring those in line with the current one.
/// </summary>
internal static class UiFocusNavigator
{
    // Distance along the move counts this much more than distance across it (squared), so that
    // the next button in a row beats a nearer one on the row below.
    private const float MajorWeight = 13f;

    public static int IndexOf(List<UiFocusCandidate> candidates, Button? button)
    {
        if (button == null) return -1;
        for (var i = 0; i < candidates.Count; i++)
            if (ReferenceEquals(candidates[i].Button, button)) return i;
        return -1;
    }

    /// <summary>Where focus starts: the topmost default button, or else the one nearest the top left.</summary>
    public static Button? Initial(List<UiFocusCandidate> candidates)
    {
        for (var i = candidates.Count - 1; i >= 0; i--)
            if (candidates[i].Button.defaultButton) return candidates[i].Button;
        Button? best = null;
        var bestRect = default(ScreenRect);
        for (var i = 0; i < candidates.Count; i++)
        {
            var r = candidates[i].Rect;
            // Rows first: a button that starts within a pixel of the best one's top is on its row.
            if (best == null || r.Y < bestRect.Y - 1f || (MathF.Abs(r.Y - bestRect.Y) <= 1f && r.X < bestRect.X))
            {
                best = candidates[i].Button;
                bestRect = r;
            }
        }
        return best;
    }

    /// <summary>The button whose centre is nearest to <paramref name="from"/>'s centre.</summary>
    public static Button? Nearest(List<UiFocusCandidate> candidates, ScreenRect from)
    {
        Button? best = null;
        var bestDistance = float.MaxValue;
        var centre = from.Center;
        for (var i = 0; i < candidates.Count; i++)
        {
            var d = Vector2.DistanceSquared(candidates[i].Rect.Center, centre);
            if (d < bestDistance) { bestDistance = d; best = candidates[i].Button; }
        }
        return best;
    }

    /// <summary>The button to move to from <paramref name="from"/> in <paramref name="direction"/>; null when none lies that way.</summary>
    public static Button? Neighbour(List<UiFocusCandidate> candidates, Button current, ScreenRect from, FocusDirection direction)
    {
        if (direction == FocusDirection.None) return null;
        var src = Project(from, direction);
        var horizontal = direction is FocusDirection.Left or FocusDirection.Right;
        Button? best = null;
        var bestSpan = default(Span);
        var bestBeam = false;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (ReferenceEquals(c.Button, current)) continue;
            var dst = Project(c.Rect, direction);
            // Ahead: it starts past our start (or past our end) and ends past our end.
            if (!((src.Start < dst.Start || src.End <= dst.Start) && src.End < dst.End)) continue;
            var major = MathF.Max(0f, dst.Start - src.End);
            var minor = MathF.Abs(dst.Middle - src.Middle);
            var beam = dst.Low < src.High && dst.High > src.Low;
            var score = MajorWeight * major * major + minor * minor;
            var better = best == null;
            if (!better && beam != bestBeam)
            {
                // Sideways the one in line always wins; up and down it wins unless the other lies
                // wholly before it (a row that starts further along).
                var inLine = beam ? dst : bestSpan;
                var offLine = beam ? bestSpan : dst;
                var offLineWins = !horizontal && offLine.End - src.End < MathF.Max(0f, inLine.Start - src.End);
                better = beam ? !offLineWins : offLineWins;
            }
            else if (!better)
            {
                better = score < bestScore;
            }
            if (!better) continue;
            best = c.Button;
            bestSpan = dst;
            bestBeam = beam;
            bestScore = score;
        }
        return best;
    }

    /// <summary>A rectangle seen along the move: start and end along it, low, high and middle across it.</summary>
    private readonly record struct Span(float Start, float End, float Low, float High, float Middle);

    private static Span Project(ScreenRect r, FocusDirection direction) => direction switch
    {
        FocusDirection.Right => new Span(r.X, r.Right, r.Y, r.Bottom, r.Y + r.Height * 0.5f),
        FocusDirection.Left => new Span(-r.Right, -r.X, r.Y, r.Bottom, r.Y + r.Height * 0.5f),
        FocusDirection.Down => new Span(r.Y, r.Bottom, r.X, r.Right, r.X + r.Width * 0.5f),
        _ => new Span(-r.Bottom, -r.Y, r.X, r.Right, r.X + r.Width * 0.5f),
    };
}
