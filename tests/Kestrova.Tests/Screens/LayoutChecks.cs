using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Tests.Screens;

/// <summary>
/// Checks of a screen's layout at a window size: every control drawn under a root lies wholly on
/// screen and no two of them overlap. A control is an active button; its rectangle is the one the
/// UI laid out for the window.
/// </summary>
public static class LayoutChecks
{
    /// <summary>The window sizes every screen must fit, portrait among them.</summary>
    public static readonly TheoryData<int, int> Sizes = new()
    {
        { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1280, 800 }, { 1920, 1080 }, { 2560, 1080 }, { 720, 1280 },
    };

    /// <summary>Lays the world's UI out for a <paramref name="width"/> × <paramref name="height"/> window.</summary>
    public static void Resize(World world, int width, int height)
    {
        var ui = UiSystem.Of(world);
        ui.ScreenSize = new Vector2(width, height);
        ui.Layout();
    }

    /// <summary>The active buttons under <paramref name="root"/> with their laid-out rectangles.</summary>
    public static List<(string Name, ScreenRect Rect)> Controls(SceneObject root)
    {
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons);
        return buttons.Where(b => b.IsActiveAndEnabled && b.GetComponent<RectTransform>() != null)
            .Select(b => (b.SceneObject.Name, b.GetComponent<RectTransform>()!.ScreenRect)).ToList();
    }

    /// <summary>
    /// Fails with every fault found: a control (of at least <paramref name="expected"/>) off the
    /// window or overlapping another by more than a rounding pixel.
    /// </summary>
    public static void AssertOnScreenAndApart(World world, SceneObject root, int expected = 1)
    {
        var screen = UiSystem.Of(world).ScreenSize;
        var controls = Controls(root);
        Assert.True(controls.Count >= expected, $"{controls.Count} controls under '{root.Name}', expected at least {expected}");
        var faults = new List<string>();
        const float slack = 0.5f;
        foreach (var (name, r) in controls)
        {
            if (r.Width <= 0f || r.Height <= 0f) faults.Add($"'{name}' has no area: {r}");
            if (r.X < -slack || r.Y < -slack || r.Right > screen.X + slack || r.Bottom > screen.Y + slack) faults.Add($"'{name}' leaves the {screen.X}×{screen.Y} window: {r}");
        }
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, ra) = controls[i];
                var (b, rb) = controls[j];
                var w = MathF.Min(ra.Right, rb.Right) - MathF.Max(ra.X, rb.X);
                var h = MathF.Min(ra.Bottom, rb.Bottom) - MathF.Max(ra.Y, rb.Y);
                if (w > slack && h > slack) faults.Add($"'{a}' and '{b}' overlap by {w:0.#}×{h:0.#}");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
