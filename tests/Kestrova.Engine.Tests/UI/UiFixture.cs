/*
 * Sets up a headless host with one canvas, builds panels and buttons in its world and simulates
 * pointer taps for UI tests. Buttons from NewButton count their clicks by name in the shared
 * clicks dictionary. Tap writes the pointer state to the world's input and steps the host, after
 * which a test reads the counts.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.UI;

namespace Kestrova.Engine.Tests.UI;

/// <summary>A headless world with one 1280×720 reference canvas and helpers to build and press buttons.</summary>
internal sealed class UiFixture
{
    public readonly HeadlessHost host = new();
    public readonly Canvas canvas;
    public readonly Dictionary<string, int> clicks = new();

    public UiFixture(float screenWidth = 1280f, float screenHeight = 720f)
    {
        canvas = NewCanvas("canvas", 0);
        Ui.ScreenSize = new Vector2(screenWidth, screenHeight);
    }

    public UiSystem Ui => UiSystem.Of(host.World);

    public Canvas NewCanvas(string name, int sortingOrder)
    {
        var c = host.World.CreateObject(name).AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    public RectTransform Panel(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var obj = host.World.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.Pin(anchor, size, position);
        return rect;
    }

    public Button NewButton(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rect = Panel(name, parent, anchor, size, position);
        rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        // The entry must exist before the first click, because the handler increments it in place.
        // Reusing a name resets the count and makes both buttons share it.
        clicks[name] = 0;
        button.onClick.Add(() => clicks[name]++);
        return button;
    }

    /// <summary>Presses at one point and releases at another, one frame each.</summary>
    public void Tap(Vector2 press, Vector2? release = null)
    {
        // The host steps between press and release, so the UI sees two separate pointer states;
        // setting both before one step would leave just the release.
        host.World.Input.SetPointer(press, true);
        host.Step();
        host.World.Input.SetPointer(release ?? press, false);
        host.Step();
    }

    public static Vector2 Center(Button b) => b.GetComponent<RectTransform>()!.ScreenRect.Center;
}
