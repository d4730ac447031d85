/*
 * Checks what the interface hands to a renderer and how images work out the area to draw. The
 * first two tests pass struct visitors by ref to Walk, which calls Visit once per drawn graphic,
 * and then read what the visitors gathered. One looks at order, colour and scale, the other at
 * memory use. The last two call Image directly with plain rectangles and need no fixture.
 */
using System.Numerics;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Engine.Tests.UI;

public class DrawWalkTests
{
    /// <summary>
    /// Copies the name, colour and scale out of each item during the visit, so the assertions can
    /// run after the walk. The list must be set by the caller, as a default struct leaves it null.
    /// </summary>
    private struct Recorder : IUiVisitor
    {
        public List<(string Name, Color Color, float Scale)> items;
        public void Visit(in UiDrawItem item) => items.Add((item.Graphic.SceneObject.Name, item.Color, item.Scale));
    }

    private struct Counter : IUiVisitor
    {
        public int count;
        public float alpha;
        public void Visit(in UiDrawItem item) { count++; alpha += item.Color.A; }
    }

    [Fact]
    public void Walk_visits_back_to_front_with_combined_opacity_and_button_tints()
    {
        var ui = new UiFixture(640f, 360f);
        // Created before the panel but on a canvas with a higher sorting order, so hud must still
        // come last in the walk.
        var top = ui.NewCanvas("top", 1);
        var hud = ui.Panel("hud", top.Transform, new Vector2(0.5f, 0.5f), new Vector2(10f, 10f));
        hud.SceneObject.AddComponent<Image>();

        var panel = ui.Panel("panel", ui.canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(400f, 300f));
        panel.SceneObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.8f);
        panel.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var buy = ui.NewButton("buy", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(100f, 50f));
        buy.interactable = false;
        var caption = ui.Panel("caption", buy.Transform, Vector2.Zero, Vector2.Zero);
        caption.FillParent();
        caption.SceneObject.AddComponent<Label>().text = "BUY";
        // Doubles the caption's scale on top of the canvas scale: 640 x 360 gives 0.5, and 0.5 x 2
        // is the 1 expected below.
        caption.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var faded = ui.Panel("faded", panel.Transform, Vector2.Zero, Vector2.Zero);
        // A group with zero opacity drops its graphics from the walk, just as the inactive object
        // below does, so neither name may turn up in the list.
        faded.SceneObject.AddComponent<CanvasGroup>().alpha = 0f;
        faded.SceneObject.AddComponent<Image>();
        var hidden = ui.Panel("hidden", panel.Transform, Vector2.Zero, Vector2.Zero);
        hidden.SceneObject.AddComponent<Label>();
        hidden.SceneObject.SetActive(false);

        var recorder = new Recorder { items = new() };
        ui.Ui.Walk(ref recorder);

        Assert.Equal(["panel", "buy", "caption", "hud"], recorder.items.Select(i => i.Name));
        // The image's 0.8 times the group's 0.5.
        Assert.Equal(0.4f, recorder.items[0].Color.A, 5);
        Assert.Equal(buy.disabledTint.WithAlpha(0.25f), recorder.items[1].Color);
        Assert.Equal(0.5f, recorder.items[1].Scale, 5);
        Assert.Equal(1f, recorder.items[2].Scale, 5);
    }

    [Fact]
    public void Walk_and_pointer_handling_allocate_nothing_in_steady_state()
    {
        var ui = new UiFixture();
        for (var i = 0; i < 8; i++)
        {
            var b = ui.NewButton("b" + i, ui.canvas.Transform, new Vector2(0.1f * i + 0.1f, 0.5f), new Vector2(80f, 80f));
            var label = ui.Panel("l" + i, b.Transform, Vector2.Zero, Vector2.Zero);
            label.SceneObject.AddComponent<Label>();
        }
        ui.host.World.Input.SetPointer(new Vector2(128f, 360f), true);
        ui.host.Step(3);
        // This walk and the steps before it come ahead of the measurement, so first-use
        // allocations are not counted.
        var counter = new Counter();
        ui.Ui.Walk(ref counter);

        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                // Starting afresh on each pass keeps the final count to one walk: eight buttons
                // with an image and a label each make 16.
                counter = new Counter();
                ui.Ui.Walk(ref counter);
                ui.Ui.ButtonAt(new Vector2(128f, 360f));
            }
        }));
        Assert.Equal(16, counter.count);
    }

    /// <summary>
    /// Screen y grows downwards, so a vertical fill of 0.25 on a height of 40 is the bottom strip
    /// from y 30, 10 high. A radial fill keeps the whole rectangle and shows its share only in
    /// FillDegrees, here 90. The amount 1.5 is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(ImageFill.Horizontal, 0.25f, 0f, 0f, 25f, 40f)]
    [InlineData(ImageFill.Vertical, 0.25f, 0f, 30f, 100f, 10f)]
    [InlineData(ImageFill.Radial, 0.25f, 0f, 0f, 100f, 40f)]
    [InlineData(ImageFill.Horizontal, 1.5f, 0f, 0f, 100f, 40f)]
    public void Fill_shows_the_share_from_the_left_or_the_bottom(ImageFill method, float amount, float x, float y, float w, float h)
    {
        var image = new Image { fillMethod = method, fillAmount = amount };
        Assert.Equal(new ScreenRect(x, y, w, h), image.FilledRect(new ScreenRect(0f, 0f, 100f, 40f)));
        Assert.Equal(Math.Clamp(amount, 0f, 1f) * 360f, image.FillDegrees);
    }

    [Fact]
    public void Preserve_aspect_centres_the_sprite_inside_the_rectangle()
    {
        // The sprite is 2:1. In a 100 x 100 square the width limits it to 100 x 50, leaving 25
        // above and below; in 100 x 20 the height limits it to 40 x 20, leaving 30 on either side.
        var image = new Image { sprite = new Texture(64, 32), preserveAspect = true };
        Assert.Equal(new ScreenRect(0f, 25f, 100f, 50f), image.ContentRect(new ScreenRect(0f, 0f, 100f, 100f)));
        Assert.Equal(new ScreenRect(30f, 0f, 40f, 20f), image.ContentRect(new ScreenRect(0f, 0f, 100f, 20f)));
        image.preserveAspect = false;
        Assert.Equal(new ScreenRect(0f, 0f, 100f, 20f), image.ContentRect(new ScreenRect(0f, 0f, 100f, 20f)));
    }
}
