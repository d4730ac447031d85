/*
 * Checks layout and pointer hits together: where rectangles end up on screen, and which button a
 * press at a given pixel reaches. The fixture's reference size is 1280 x 720, so at that window
 * size reference units equal pixels, and other sizes multiply them by the canvas scale. Offsets in
 * the layout count y upwards, while screen rectangles and pointer positions count it downwards.
 * Tests that compare rectangles run Layout first; clicks go through Tap, or through SetPointer and
 * Step where the frames between press and release matter.
 */
using Kestrova.Engine.Core;
using System.Numerics;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Engine.Tests.UI;

public class HitTestTests
{
    [Theory]
    [InlineData(1280f, 720f, 1.0f)]
    [InlineData(640f, 360f, 0.5f)]
    [InlineData(1920f, 1080f, 1.5f)]
    public void The_same_logical_button_is_hit_at_every_window_size(float width, float height, float scale)
    {
        var ui = new UiFixture(width, height);
        // Bottom right corner, 150 reference px in from the right edge and 100 up from the bottom.
        var play = ui.NewButton("play", ui.canvas.Transform, new Vector2(1f, 0f), new Vector2(200f, 100f), new Vector2(-150f, 100f));
        ui.Ui.Layout();

        Assert.Equal(scale, ui.canvas.ScaleFactor, 4);
        var rect = play.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(new Vector2(width - 150f * scale, height - 100f * scale), rect.Center);
        Assert.Equal(new Vector2(200f, 100f) * scale, rect.Size);

        // In reference units the button spans 50 to 250 from the right edge and 50 to 150 from the
        // bottom. A tap at 60, 60 is therefore just inside, and one at 40, 60 just misses.
        ui.Tap(new Vector2(width - 60f * scale, height - 60f * scale));
        Assert.Equal(1, ui.clicks["play"]);
        ui.Tap(new Vector2(width - 40f * scale, height - 60f * scale));
        Assert.Equal(1, ui.clicks["play"]);
    }

    /// <summary>
    /// At 1280 x 1024 the width ratio is 1 and the height ratio 1024 / 720 = 1.4222. The blend is
    /// geometric: halfway gives the square root, 1.1926, and not the average, 1.2111.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1.4222222f)]
    [InlineData(0.5f, 1.1925696f)]
    public void Match_factor_blends_width_and_height_ratios(float match, float expected)
    {
        var ui = new UiFixture();
        ui.canvas.scaleMode = CanvasScaleMode.MatchWidthOrHeight;
        ui.canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, ui.canvas.ComputeScale(new Vector2(1280f, 1024f)), 4);
    }

    /// <summary>
    /// The smaller of the two ratios wins, and the room is the window divided by it. For 800 x 600
    /// the ratios are 0.625 and 0.833, so the scale is 0.625 and the room 1280 x 960.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 1f, 1280f, 720f)]
    [InlineData(800f, 600f, 0.625f, 1280f, 960f)] // 4:3 keeps the full reference width
    [InlineData(2560f, 1080f, 1.5f, 1706.667f, 720f)] // ultra-wide keeps the full height
    [InlineData(720f, 1280f, 1f, 720f, 1280f)] // portrait: the reference turned
    [InlineData(1080f, 1920f, 1.5f, 720f, 1280f)]
    public void Expand_scales_by_the_shorter_side_so_the_turned_reference_always_fits(float width, float height, float scale, float roomX, float roomY)
    {
        var ui = new UiFixture(width, height);
        Assert.Equal(CanvasScaleMode.Expand, ui.canvas.scaleMode);
        ui.Ui.Layout();
        Assert.Equal(scale, ui.canvas.ScaleFactor, 4);
        Assert.Equal(roomX, ui.canvas.ReferenceRoom.X, 2);
        Assert.Equal(roomY, ui.canvas.ReferenceRoom.Y, 2);
    }

    /// <summary>
    /// Records the room it is given and sizes itself from it, so the test can see both what the
    /// layout passed in and whether it used the answer.
    /// </summary>
    private sealed class Reflow : Component, IUiLayoutController
    {
        public readonly List<Vector2> rooms = new();

        public void Arrange(Vector2 room)
        {
            rooms.Add(room);
            GetComponent<RectTransform>()!.sizeDelta = new Vector2(room.X * 0.5f, 40f);
        }
    }

    [Fact]
    public void A_layout_controller_gets_its_parents_room_and_its_placement_holds_in_the_same_layout()
    {
        var ui = new UiFixture(1600f, 900f);
        var panel = ui.Panel("panel", ui.canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(600f, 300f));
        var bar = ui.Panel("bar", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
        var reflow = bar.SceneObject.AddComponent<Reflow>();
        ui.Ui.Layout();

        // The room is the panel's size in reference units, neither pixels nor the whole canvas,
        // and one layout asks exactly once.
        Assert.Equal([new Vector2(600f, 300f)], reflow.rooms);
        // Half of 600 by the fixed 40, times the scale 1600 / 1280 = 1.25, gives 375 x 50 pixels.
        // The bar started at zero size, so this comes from Arrange.
        Assert.Equal(new Vector2(300f, 40f) * 1.25f, bar.ScreenRect.Size);
    }

    [Fact]
    public void Stretched_anchors_follow_the_window_and_children_lay_out_inside_their_parent()
    {
        var ui = new UiFixture(1920f, 1080f);
        var frame = ui.Panel("frame", ui.canvas.Transform, Vector2.Zero, Vector2.Zero);
        frame.anchorMax = Vector2.One;
        // With anchors at opposite corners sizeDelta is added to the parent's size, so -40 leaves
        // 20 units free on each side, which is 30 pixels at scale 1.5.
        frame.sizeDelta = new Vector2(-40f, -40f);
        var header = ui.Panel("header", frame.Transform, Vector2.Zero, new Vector2(0f, 80f));
        header.anchorMin = new Vector2(0f, 1f);
        header.anchorMax = Vector2.One;
        // With the pivot on its top edge the header hangs down from the top of the frame; a
        // centred pivot would push half of it out above.
        header.pivot = new Vector2(0.5f, 1f);
        var badge = ui.Panel("badge", header.Transform, new Vector2(0f, 1f), new Vector2(40f, 40f), new Vector2(30f, -30f));
        ui.Ui.Layout();

        Assert.Equal(new ScreenRect(30f, 30f, 1860f, 1020f), frame.ScreenRect);
        Assert.Equal(new ScreenRect(30f, 30f, 1860f, 120f), header.ScreenRect);
        // The badge's centre lies 30 units in from the header's corner and its half size is 20, so
        // its edge is 10 units, or 15 pixels, inside the header's 30.
        Assert.Equal(new ScreenRect(45f, 45f, 60f, 60f), badge.ScreenRect);

        ui.Ui.ScreenSize = new Vector2(1280f, 720f);
        ui.Ui.Layout();
        Assert.Equal(new ScreenRect(20f, 20f, 1240f, 680f), frame.ScreenRect);
        Assert.Equal(new ScreenRect(20f, 20f, 1240f, 80f), header.ScreenRect);
    }

    /// <summary>
    /// The dialog lies exactly over the menu button. Zero opacity or blocksPointer off lets the
    /// click through to the menu, while a group that is only not interactable swallows it, so
    /// neither button clicks.
    /// </summary>
    [Theory]
    [InlineData(0f, true, true, 0, 1)]
    [InlineData(0.5f, true, true, 1, 0)]
    [InlineData(1f, false, true, 0, 0)]
    [InlineData(1f, true, false, 0, 1)]
    public void A_canvas_group_decides_whether_its_buttons_click_and_what_lies_beneath_does(
        float alpha, bool interactable, bool blocksPointer, int dialogClicks, int menuClicks)
    {
        var ui = new UiFixture();
        ui.NewButton("menu", ui.canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(400f, 400f));
        var dialog = ui.Panel("dialog", ui.canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(400f, 400f));
        var group = dialog.SceneObject.AddComponent<CanvasGroup>();
        group.alpha = alpha;
        group.interactable = interactable;
        group.blocksPointer = blocksPointer;
        var ok = ui.NewButton("ok", dialog.Transform, new Vector2(0.5f, 0.5f), new Vector2(200f, 100f));

        ui.Tap(new Vector2(640f, 360f));
        Assert.Equal(dialogClicks, ui.clicks["ok"]);
        Assert.Equal(menuClicks, ui.clicks["menu"]);
        // IsInteractable follows the group's switch alone here: it stays true at zero opacity and
        // with blocksPointer off, although the button gets no click.
        Assert.Equal(interactable, ok.IsInteractable);
    }

    [Fact]
    public void Buttons_of_inactive_objects_disabled_buttons_and_non_interactable_ones_never_click()
    {
        var ui = new UiFixture();
        var a = ui.NewButton("a", ui.canvas.Transform, new Vector2(0.25f, 0.5f), new Vector2(100f, 100f));
        var b = ui.NewButton("b", ui.canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(100f, 100f));
        var c = ui.NewButton("c", ui.canvas.Transform, new Vector2(0.75f, 0.5f), new Vector2(100f, 100f));
        ui.Ui.Layout();
        // The centres are taken while the three buttons are still active and laid out, so the
        // later taps aim at where they were.
        var (pa, pb, pc) = (UiFixture.Center(a), UiFixture.Center(b), UiFixture.Center(c));
        a.SceneObject.SetActive(false);
        b.interactable = false;
        c.Enabled = false;

        ui.Tap(pa);
        ui.Tap(pb);
        ui.Tap(pc);
        Assert.Equal(0, ui.clicks["a"] + ui.clicks["b"] + ui.clicks["c"]);
        Assert.Equal(b.disabledTint, b.CurrentTint);

        ui.canvas.SceneObject.SetActive(false);
        // With b itself enabled again, only the inactive canvas is left to stop its click.
        b.interactable = true;
        ui.Tap(pb);
        Assert.Equal(0, ui.clicks["b"]);
    }

    [Fact]
    public void The_topmost_of_overlapping_buttons_wins_and_canvases_stack_by_sorting_order()
    {
        var ui = new UiFixture();
        var overlay = ui.NewCanvas("overlay", 5);
        // Created first, but on the higher canvas.
        ui.NewButton("overlayButton", overlay.Transform, new Vector2(0.75f, 0.5f), new Vector2(200f, 200f));
        ui.NewButton("under", ui.canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(300f, 300f));
        // Spans x 590 to 890 and overlaps under, which spans 490 to 790. At 640 both are hit and
        // the later sibling wins; at 520 only under is.
        var over = ui.NewButton("over", ui.canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(300f, 300f), new Vector2(100f, 0f));
        var icon = ui.Panel("icon", over.Transform, new Vector2(0.5f, 0.5f), new Vector2(50f, 50f));
        icon.SceneObject.AddComponent<Image>();
        ui.NewButton("behindOverlay", ui.canvas.Transform, new Vector2(0.75f, 0.5f), new Vector2(200f, 200f));

        ui.Tap(new Vector2(640f, 360f));
        Assert.Equal(1, ui.clicks["over"]);
        Assert.Equal(0, ui.clicks["under"]);

        // The image on the button sends the press up to it.
        ui.Tap(icon.ScreenRect.Center);
        Assert.Equal(2, ui.clicks["over"]);

        ui.Tap(new Vector2(520f, 360f));
        Assert.Equal(1, ui.clicks["under"]);

        // Both 200 wide buttons are centred here, so the canvas order decides, although
        // behindOverlay was created last.
        ui.Tap(new Vector2(960f, 360f));
        Assert.Equal(1, ui.clicks["overlayButton"]);
        Assert.Equal(0, ui.clicks["behindOverlay"]);
    }

    [Fact]
    public void Press_and_release_must_land_on_the_same_button()
    {
        var ui = new UiFixture();
        var left = ui.NewButton("left", ui.canvas.Transform, new Vector2(0.25f, 0.5f), new Vector2(200f, 200f));
        var right = ui.NewButton("right", ui.canvas.Transform, new Vector2(0.75f, 0.5f), new Vector2(200f, 200f));
        ui.Ui.Layout();
        var (l, r) = (UiFixture.Center(left), UiFixture.Center(right));

        ui.Tap(l, r);
        // The press lands in the empty space between the buttons, so a release over right alone
        // must not click it.
        ui.Tap(new Vector2(640f, 360f), r);
        Assert.Equal(0, ui.clicks["left"] + ui.clicks["right"]);

        // Sliding off and back while held still clicks; the pressed tint shows only while over it.
        var input = ui.host.World.Input;
        input.SetPointer(l, true);
        ui.host.Step();
        Assert.True(left.IsPressed);
        Assert.Equal(left.pressedTint, left.CurrentTint);
        // The press still belongs to left while the pointer is over right, so neither shows as
        // pressed, and right does not take the press over.
        input.SetPointer(r, true);
        ui.host.Step();
        Assert.False(left.IsPressed);
        Assert.False(right.IsPressed);
        input.SetPointer(l, false);
        ui.host.Step();
        Assert.Equal(1, ui.clicks["left"]);
        Assert.False(left.IsPressed);

        // Hidden between press and release: no click.
        input.SetPointer(l, true);
        ui.host.Step();
        // No step runs while the object is inactive. By the release it is active again but no
        // longer interactable, and the count stays at 1.
        left.SceneObject.SetActive(false);
        left.SceneObject.SetActive(true);
        left.interactable = false;
        input.SetPointer(l, false);
        ui.host.Step();
        Assert.Equal(1, ui.clicks["left"]);
    }

    [Fact]
    public void Transform_scale_shrinks_the_rectangle_and_hit_area_about_the_pivot()
    {
        var ui = new UiFixture();
        var content = ui.Panel("content", ui.canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(600f, 400f));
        var close = ui.NewButton("close", content.Transform, new Vector2(1f, 1f), new Vector2(100f, 100f), new Vector2(-50f, -50f));
        var closeRect = close.GetComponent<RectTransform>()!;
        ui.Ui.Layout();
        Assert.Equal(new ScreenRect(840f, 160f, 100f, 100f), closeRect.ScreenRect);

        // The content shrinks about its centre at 640, 360 to x 490 to 790 and y 260 to 460. The
        // button keeps its place in the top right corner, so it moves to 740, 260 and halves in
        // size.
        content.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        ui.Ui.Layout();
        Assert.Equal(new ScreenRect(740f, 260f, 50f, 50f), closeRect.ScreenRect);
        Assert.Equal(0.5f, ScaleOf(ui, close), 4);

        // Inside the button's old rectangle but outside the new one, so a hit here would mean
        // stale bounds.
        ui.Tap(new Vector2(900f, 200f));
        Assert.Equal(0, ui.clicks["close"]);
        ui.Tap(new Vector2(765f, 285f));
        Assert.Equal(1, ui.clicks["close"]);

        // At zero scale nothing is left to hit, so even the pivot point no longer counts as over
        // the interface.
        content.Transform.LocalScale = Vector3.Zero;
        ui.Tap(new Vector2(640f, 360f));
        Assert.Equal(1, ui.clicks["close"]);
        Assert.False(ui.Ui.IsOverUi(new Vector2(640f, 360f)));
    }

    /// <summary>
    /// Gets the scale that the walk reports for the button's image. The finder is passed by ref, so
    /// what it stored during the walk can be read afterwards.
    /// </summary>
    private static float ScaleOf(UiFixture ui, Button button)
    {
        var finder = new ItemFinder { wanted = button.GetComponent<Image>()! };
        ui.Ui.Walk(ref finder);
        return finder.found.Scale;
    }

    private struct ItemFinder : IUiVisitor
    {
        public Image wanted;
        public UiDrawItem found;
        public void Visit(in UiDrawItem item)
        {
            if (item.Graphic == wanted) found = item;
        }
    }

    [Fact]
    public void The_interface_size_scales_canvases_and_their_hit_areas_except_those_that_opt_out()
    {
        var ui = new UiFixture(1280f, 720f);
        var play = ui.NewButton("play", ui.canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(200f, 100f), Vector2.Zero);
        ui.Ui.UiScale = 1.5f;
        ui.Ui.Layout();

        Assert.Equal(1.5f, ui.canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(300f, 150f), play.GetComponent<RectTransform>()!.ScreenRect.Size);
        // At 140 from the centre the tap lies beyond the unscaled half width of 100 but within the
        // scaled 150, so it hits only if the hit area grew too.
        ui.Tap(new Vector2(640f + 140f, 360f));
        Assert.Equal(1, ui.clicks["play"]);

        // Opting out brings back the plain window scale, 1 at this size, although UiScale is still
        // 1.5.
        ui.canvas.followsUiScale = false;
        ui.Ui.Layout();
        Assert.Equal(1f, ui.canvas.ScaleFactor, 4);
    }
}
