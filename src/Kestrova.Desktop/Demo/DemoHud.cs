/*
 * Creates the overlay's objects once and then animates a few of them from the game clock and the
 * drive's distance. Build lays out the canvas through the Panel and Text helpers and stores the
 * pieces that change in the component's fields. OnFrame reads those fields, skipping the ones that
 * are null. Control flows back to the drive only through the lane button.
 */
using System.Globalization;
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scenes;
using Kestrova.Engine.UI;
using Image = Kestrova.Engine.UI.Image;

namespace Kestrova.Desktop.Demo;

/// <summary>
/// The demo's overlay: title and distance panels, a boost bar and a radial timer filling up, a
/// button that changes lane, and the key hints; the whole canvas fades in through its group.
/// </summary>
internal sealed class DemoHud : Component
{
    public DemoDrive? drive;
    public CanvasGroup? group;
    public Label? distance;
    public Image? boost;
    public Image? timer;

    /// <summary>
    /// Starts at -1, a value the distance does not take, so the first frame writes the text even at
    /// 0 metres.
    /// </summary>
    private int _shownMetres = -1;

    /// <summary>
    /// Needs a drive that already exists, since both the component and the button's handler keep a
    /// reference to it.
    /// </summary>
    public static void Build(Scene scene, DemoDrive drive)
    {
        var root = scene.CreateObject("Demo HUD");
        root.AddComponent<Canvas>();
        var hud = root.AddComponent<DemoHud>();
        hud.drive = drive;
        hud.group = root.AddComponent<CanvasGroup>();
        // Starts invisible; OnFrame raises the alpha.
        hud.group.alpha = 0f;

        var panel = Color.FromHex(0x101828, 0.62f);
        // Panels use their anchor as pivot too, so the offset is the gap between matching corners.
        // An anchor of 1 therefore goes with a negative offset and an anchor of 0 with a positive
        // one, which keeps the panel inside the canvas.
        var title = Panel(scene, root, "Title", new Vector2(0f, 1f), new Vector2(330f, 104f), new Vector2(24f, -24f), panel, 18f);
        Text(scene, title, "Name", "KESTROVA", 44f, true, new Vector2(0f, 16f), Color.White, HorizontalAlign.Left, new Vector2(22f, 0f));
        Text(scene, title, "Subtitle", "Demo road · three lanes, no end", 19f, false, new Vector2(0f, -26f), Color.FromHex(0xC9D6E8), HorizontalAlign.Left, new Vector2(22f, 0f));

        var meter = Panel(scene, root, "Distance", new Vector2(1f, 1f), new Vector2(250f, 104f), new Vector2(-24f, -24f), panel, 18f);
        Text(scene, meter, "Caption", "DISTANCE", 17f, true, new Vector2(0f, 24f), Color.FromHex(0xFFB347), HorizontalAlign.Right, new Vector2(-22f, 0f));
        hud.distance = Text(scene, meter, "Metres", "0 m", 42f, true, new Vector2(0f, -12f), Color.White, HorizontalAlign.Right, new Vector2(-22f, 0f));

        var bar = Panel(scene, root, "Boost bar", new Vector2(0f, 0f), new Vector2(360f, 30f), new Vector2(24f, 60f), Color.FromHex(0x101828, 0.55f), 15f);
        // The fill is 8 units smaller than the bar both ways. Pinned to the left middle with an
        // offset of 4, it leaves an even border of 4.
        var fill = Panel(scene, bar, "Boost fill", new Vector2(0f, 0.5f), new Vector2(352f, 22f), new Vector2(4f, 0f), Color.FromHex(0xFF7A1A), 11f);
        hud.boost = fill.GetComponent<Image>();
        // Panel adds an Image to each object it makes, so the lookup above finds one.
        hud.boost!.fillMethod = ImageFill.Horizontal;
        Text(scene, root, "Boost caption", "BOOST", 18f, true, new Vector2(24f, 100f), Color.White, HorizontalAlign.Left, Vector2.Zero, new Vector2(0f, 0f));

        var dial = Panel(scene, root, "Timer", new Vector2(0f, 0f), new Vector2(76f, 76f), new Vector2(308f, 100f), Color.FromHex(0x101828, 0.55f), 38f);
        // The ring has a radius of 32 and the coin below one of 20, which leaves a band 12 units
        // wide for the radial fill to show in.
        var ring = Panel(scene, dial, "Timer fill", new Vector2(0.5f, 0.5f), new Vector2(64f, 64f), Vector2.Zero, Color.FromHex(0x49C6FF), 32f);
        hud.timer = ring.GetComponent<Image>();
        hud.timer!.fillMethod = ImageFill.Radial;
        var coin = Panel(scene, dial, "Coin", new Vector2(0.5f, 0.5f), new Vector2(40f, 40f), Vector2.Zero, Color.White, 0f);
        coin.GetComponent<Image>()!.sprite = CoinSprite();

        var button = Panel(scene, root, "Lane button", new Vector2(1f, 0f), new Vector2(210f, 64f), new Vector2(-24f, 36f), Color.FromHex(0xFF6A1A), 32f);
        var b = button.AddComponent<Button>();
        // Calls the drive passed to Build, not the component's field, so changing that field later
        // does not redirect the button. The step wraps: from lane 1 it goes to lane -1. It also
        // works while the autopilot is on.
        b.onClick.Add(() => drive.ChangeLane(1));
        Text(scene, button, "Label", "NEXT LANE  →", 24f, true, Vector2.Zero, Color.White, HorizontalAlign.Center, Vector2.Zero);

        Text(scene, root, "Hints", "←  →  change lanes      F11  fullscreen      F12  screenshot", 18f, false, new Vector2(0f, 24f), Color.FromHex(0x1C2433, 0.85f), HorizontalAlign.Center, Vector2.Zero, new Vector2(0.5f, 0f));
    }

    protected override void OnFrame()
    {
        // Full opacity at 1.5 seconds of game time, half at 0.75. It stands before the drive
        // check, so the fade runs even without a drive.
        if (group != null) group.alpha = Math.Min(1f, (float)Time.GameSeconds / 1.5f);
        if (drive == null) return;
        var metres = (int)drive.Distance;
        // The label is rewritten only when the whole metre changes, which avoids building a new
        // string each frame.
        if (distance != null && metres != _shownMetres)
        {
            _shownMetres = metres;
            distance.text = metres.ToString("N0", CultureInfo.InvariantCulture) + " m";
        }
        var t = (float)Time.GameSeconds;
        // Swings between 0.05 and 0.95 about every 7.9 seconds; it follows the clock and not the
        // state of the car.
        if (boost != null) boost.fillAmount = 0.5f + 0.45f * MathF.Sin(t * 0.8f);
        // Fills once in 5 seconds and starts again: at 7 seconds, 1.4 % 1 gives 0.4.
        if (timer != null) timer.fillAmount = t * 0.2f % 1f;
    }

    /// <summary>
    /// Creates a child rectangle with a coloured, rounded image and returns the object, so callers
    /// can nest more in it or fetch the image.
    /// </summary>
    private static SceneObject Panel(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color color, float radius)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.Pin(anchor, size, position);
        rect.pivot = anchor;
        var image = obj.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        return obj;
    }

    /// <summary>
    /// Has two layouts. With an anchor the label gets a fixed box pinned to that point, and inset
    /// is ignored; without one it stretches across its parent.
    /// </summary>
    private static Label Text(Scene scene, SceneObject parent, string name, string text, float size, bool bold, Vector2 position, Color color,
        HorizontalAlign align, Vector2 inset, Vector2? anchor = null)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<RectTransform>();
        if (anchor is { } a)
        {
            rect.Pin(a, new Vector2(900f, size * 1.4f), position);
            rect.pivot = a;
        }
        else
        {
            rect.anchorMin = new Vector2(0f, 0.5f);
            rect.anchorMax = new Vector2(1f, 0.5f);
            // With the anchors at the left and right edges, a negative width shrinks the box below
            // its parent's. An inset of 22 or -22 gives -44, so a 330 wide panel holds a 286 wide
            // label. Only inset.X counts.
            rect.sizeDelta = new Vector2(-MathF.Abs(inset.X) * 2f, size * 1.4f);
            rect.anchoredPosition = position;
        }
        var label = obj.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.bold = bold;
        label.color = color;
        label.alignment = align;
        return label;
    }

    /// <summary>A gold coin with a rim and a shine, painted into a texture.</summary>
    private static Texture CoinSprite()
    {
        const int n = 64;
        var t = new Texture(n, n, "Coin");
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Offset of the pixel's centre from the texture's centre; the added half keeps the
                // coin symmetric.
                var d = new Vector2(x + 0.5f - n / 2f, y + 0.5f - n / 2f);
                var r = d.Length() / (n / 2f);
                // (1 - r) * 32 is the distance to the edge in pixels, so alpha drops from 1 to 0
                // over the last pixel and the corners, where r exceeds 1, stay clear.
                var a = Math.Clamp((1f - r) * n / 2f, 0f, 1f);
                var rim = r > 0.78f ? 0.78f : 1f;
                // A highlight centred off the middle, at most 0.35 strong and gone 20 pixels away.
                // It is added to the channels, hence the cap at 1 below.
                var shine = Math.Clamp(1f - Vector2.Distance(d, new Vector2(-10f, -12f)) / 20f, 0f, 1f) * 0.35f;
                var c = new Color(Math.Min(1f, (1f * rim) + shine), Math.Min(1f, (0.78f * rim) + shine), Math.Min(1f, 0.2f * rim + shine), a);
                t.SetPixel(x, y, c.ToColor32());
            }
        t.Apply();
        return t;
    }
}
