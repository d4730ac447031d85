using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Tests.Screens;

/// <summary>
/// What every screen must keep at every window size: each control on it lies inside the window,
/// a press at its centre reaches it (nothing drawn over it takes the press), and no two of its
/// controls overlap. A control is an active button; its rectangle is the one the UI laid out for
/// the window. Shared with the desktop tests by a linked file.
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

    /// <summary>Lays the world's UI out for a <paramref name="width"/> × <paramref name="height"/> window.</summary>
    public static void Resize(World world, int width, int height)
    {
        var ui = UiSystem.Of(world);
        ui.ScreenSize = new Vector2(width, height);
        ui.Layout();
    }

    /// <summary>Lays out at <paramref name="width"/>×<paramref name="height"/> and checks every drawn control below <paramref name="roots"/>.</summary>
    public static void AssertReachable(World world, int width, int height, params SceneObject[] roots)
    {
        Resize(world, width, height);
        var controls = Controls(roots);
        Assert.NotEmpty(controls);
        AssertNoFaults(world, controls);
    }

    /// <summary>
    /// Checks the controls below <paramref name="root"/> as laid out now, expecting at least
    /// <paramref name="expected"/> of them; fails with every fault found.
    /// </summary>
    public static void AssertOnScreenAndApart(World world, SceneObject root, int expected = 1)
    {
        var controls = Controls(root);
        Assert.True(controls.Count >= expected, $"{controls.Count} controls under '{root.Name}', expected at least {expected}");
        AssertNoFaults(world, controls);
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

    private static void AssertNoFaults(World world, List<(string Name, Button Button, ScreenRect Rect)> controls)
    {
        var ui = UiSystem.Of(world);
        var screen = ui.ScreenSize;
        var size = $"{screen.X}×{screen.Y}";
        var faults = new List<string>();
        foreach (var (name, button, r) in controls)
        {
            if (r.Width < 1f || r.Height < 1f) faults.Add($"'{name}' has no area: {r}");
            if (r.X < -Slack || r.Y < -Slack || r.Right > screen.X + Slack || r.Bottom > screen.Y + Slack)
                faults.Add($"'{name}' leaves the {size} window: {r}");
            else if (ui.ButtonAt(r.Center) is var reached && !ReferenceEquals(reached, button))
                faults.Add($"{size}: a press on '{name}' reaches {reached?.SceneObject.Name ?? "nothing"}");
        }
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, _, ra) = controls[i];
                var (b, _, rb) = controls[j];
                if (!Overlap(ra, rb)) continue;
                var w = MathF.Min(ra.Right, rb.Right) - MathF.Max(ra.X, rb.X);
                var h = MathF.Min(ra.Bottom, rb.Bottom) - MathF.Max(ra.Y, rb.Y);
                faults.Add($"'{a}' and '{b}' overlap by {w:0.#}×{h:0.#}");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static string PathOf(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        return parent == null ? obj.Name : parent.SceneObject.Name + "/" + obj.Name;
    }
}
