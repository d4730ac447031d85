using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Tests.Screens;

/// <summary>
/// What every screen must keep at every window size: each control on it lies inside the window,
/// a press at its centre reaches it (nothing drawn over it takes the press), and no two of its
/// controls overlap. Shared with the desktop tests by a linked file.
/// </summary>
internal static class LayoutChecks
{
    /// <summary>The window sizes the screens are laid out for: 4:3, 5:4-ish, 16:9, 16:10, full HD, ultra-wide and a portrait window.</summary>
    public static readonly TheoryData<int, int> Sizes = new()
    {
        { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1280, 800 }, { 1920, 1080 }, { 2560, 1080 }, { 720, 1280 },
    };

    // Rectangles are in float pixels; a shared edge is not an overlap.
    private const float Slack = 0.5f;

    /// <summary>Lays out at <paramref name="width"/>×<paramref name="height"/> and checks every drawn control below <paramref name="roots"/>.</summary>
    public static void AssertReachable(World world, int width, int height, params SceneObject[] roots)
    {
        var ui = UiSystem.Of(world);
        ui.ScreenSize = new Vector2(width, height);
        ui.Layout();
        var controls = Controls(roots);
        Assert.NotEmpty(controls);
        var size = $"{width}×{height}";
        foreach (var (name, button, rect) in controls)
        {
            Assert.True(rect.X >= -Slack && rect.Y >= -Slack && rect.Right <= width + Slack && rect.Bottom <= height + Slack,
                $"{size}: {name} at {rect} is not wholly on screen");
            Assert.True(rect.Width >= 1f && rect.Height >= 1f, $"{size}: {name} has no size ({rect})");
            var reached = ui.ButtonAt(rect.Center);
            Assert.True(ReferenceEquals(reached, button), $"{size}: a press on {name} reaches {reached?.SceneObject.Name ?? "nothing"}");
        }
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
                Assert.False(Overlap(controls[i].Rect, controls[j].Rect),
                    $"{size}: {controls[i].Name} {controls[i].Rect} overlaps {controls[j].Name} {controls[j].Rect}");
    }

    /// <summary>True when the two rectangles share more than an edge.</summary>
    public static bool Overlap(ScreenRect a, ScreenRect b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > Slack;

    /// <summary>The drawn buttons below <paramref name="roots"/> with their window rectangles.</summary>
    public static List<(string Name, Button Button, ScreenRect Rect)> Controls(params SceneObject[] roots)
    {
        var buttons = new List<Button>();
        var found = new List<(string, Button, ScreenRect)>();
        foreach (var root in roots)
        {
            buttons.Clear();
            root.GetComponentsInChildren(buttons);
            foreach (var b in buttons)
                if (b.IsActiveAndEnabled && b.GetComponent<RectTransform>() is { } rect)
                    found.Add((PathOf(b.SceneObject), b, rect.ScreenRect));
        }
        return found;
    }

    private static string PathOf(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        return parent == null ? obj.Name : parent.SceneObject.Name + "/" + obj.Name;
    }
}
