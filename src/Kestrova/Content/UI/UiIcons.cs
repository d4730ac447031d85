/*
 * Holds each icon as a lazy texture behind a property, so nothing is painted until a screen first
 * reads it, and later reads get the same texture. For a glyph, Make wraps a recipe of painter
 * calls, either a short lambda or one of the methods at the end of the class; the two full-colour
 * sprites come from UiSprites instead. The order of calls in a recipe is part of the drawing,
 * since a cut affects only the shapes before it.
 */
using Kestrova.Content.Textures;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.UI;

/// <summary>
/// The interface's icons, painted once on first use and shared by every screen. The glyphs are
/// white on transparency and an image's tint colours them; <see cref="Coin"/> and
/// <see cref="SelectedMark"/> are the content's full-colour sprites, shown untinted
/// (<see cref="FullColour"/>).
/// </summary>
public static class UiIcons
{
    /// <summary>
    /// Side of a painted glyph in pixels; recipes use fractions of it, so a thickness of 0.1 comes
    /// out 9.6 pixels wide.
    /// </summary>
    private const int Size = 96;
    private const float Stroke = 0.1f;

    /// <summary>
    /// The corners average about 0.49 across, so the triangle's weight sits near the middle
    /// although its tip reaches 0.80 and its flat side only 0.34.
    /// </summary>
    private static readonly Lazy<Texture> _play = Make("icon-play", p => p.Polygon(0.34f, 0.22f, 0.34f, 0.78f, 0.80f, 0.5f));
    private static readonly Lazy<Texture> _gear = Make("icon-gear", Gear);
    private static readonly Lazy<Texture> _car = Make("icon-car", PaintCar);
    private static readonly Lazy<Texture> _trophy = Make("icon-trophy", Trophy);
    private static readonly Lazy<Texture> _medal = Make("icon-medal", Medal);
    /// <summary>
    /// The centre is at 0.53 because a star reaches less far down than up: the top point lands at
    /// 0.11 and the lower two at about 0.87, leaving nearly equal margins.
    /// </summary>
    private static readonly Lazy<Texture> _star = Make("icon-star", p => p.Star(0.5f, 0.53f, 0.42f, 0.18f));
    /// <summary>
    /// Each tile is 0.32 wide, which leaves a gap of 0.08 between tiles and 0.14 around them.
    /// </summary>
    private static readonly Lazy<Texture> _grid = Make("icon-grid", p => p
        .Box(0.3f, 0.3f, 0.16f, 0.16f, 0.05f).Box(0.7f, 0.3f, 0.16f, 0.16f, 0.05f)
        .Box(0.3f, 0.7f, 0.16f, 0.16f, 0.05f).Box(0.7f, 0.7f, 0.16f, 0.16f, 0.05f));
    private static readonly Lazy<Texture> _keys = Make("icon-keys", Keys);
    /// <summary>
    /// The tick is a hole in the shield, so it shows whatever lies behind the image. Its two
    /// strokes share the point 0.46, 0.62, where their round caps make the joint.
    /// </summary>
    private static readonly Lazy<Texture> _shield = Make("icon-shield", p => p
        .Polygon(0.5f, 0.1f, 0.84f, 0.22f, 0.8f, 0.56f, 0.5f, 0.9f, 0.2f, 0.56f, 0.16f, 0.22f)
        .Segment(0.34f, 0.5f, 0.46f, 0.62f, Stroke, cut: true).Segment(0.46f, 0.62f, 0.68f, 0.38f, Stroke, cut: true));
    /// <summary>
    /// The upright ribbon is cut through box and lid before the bow is painted; the rings dip
    /// slightly into the cut's area and would lose a piece if they came first.
    /// </summary>
    private static readonly Lazy<Texture> _gift = Make("icon-gift", p => p
        .Box(0.5f, 0.64f, 0.32f, 0.24f, 0.03f).Box(0.5f, 0.36f, 0.38f, 0.08f, 0.03f)
        .Box(0.5f, 0.6f, 0.05f, 0.34f, cut: true)
        .Ring(0.39f, 0.2f, 0.08f, 0.06f).Ring(0.61f, 0.2f, 0.08f, 0.06f));
    private static readonly Lazy<Texture> _video = Make("icon-video", p => p
        .Box(0.42f, 0.5f, 0.3f, 0.24f, 0.06f).Polygon(0.72f, 0.5f, 0.92f, 0.3f, 0.92f, 0.7f)
        .Polygon(true, 0.34f, 0.38f, 0.34f, 0.62f, 0.54f, 0.5f));
    /// <summary>
    /// These two skip Make because UiSprites supplies finished textures; any tint but white would
    /// shift their colours.
    /// </summary>
    private static readonly Lazy<Texture> _coinSprite = new(UiSprites.Coin);
    private static readonly Lazy<Texture> _selected = new(UiSprites.Checkmark);
    /// <summary>
    /// The cut ring spans radii 0.295 to 0.345, leaving a solid rim outside it and a face inside it
    /// that holds the upright bar.
    /// </summary>
    private static readonly Lazy<Texture> _coin = Make("icon-coin", p => p
        .Circle(0.5f, 0.5f, 0.44f).Ring(0.5f, 0.5f, 0.32f, 0.05f, cut: true).Box(0.5f, 0.5f, 0.05f, 0.17f, 0.02f, cut: true));
    private static readonly Lazy<Texture> _left = Make("icon-left", p => p
        .Segment(0.62f, 0.2f, 0.32f, 0.5f, 0.14f).Segment(0.32f, 0.5f, 0.62f, 0.8f, 0.14f));
    /// <summary>
    /// The left arrow mirrored, each x replaced by 1 - x; change both together to keep them a pair.
    /// </summary>
    private static readonly Lazy<Texture> _right = Make("icon-right", p => p
        .Segment(0.38f, 0.2f, 0.68f, 0.5f, 0.14f).Segment(0.68f, 0.5f, 0.38f, 0.8f, 0.14f));
    private static readonly Lazy<Texture> _check = Make("icon-check", p => p
        .Segment(0.2f, 0.52f, 0.42f, 0.74f, 0.14f).Segment(0.42f, 0.74f, 0.82f, 0.28f, 0.14f));
    private static readonly Lazy<Texture> _music = Make("icon-music", p => p
        .Circle(0.3f, 0.74f, 0.13f).Circle(0.72f, 0.66f, 0.13f)
        .Segment(0.4f, 0.74f, 0.4f, 0.22f, 0.08f).Segment(0.82f, 0.66f, 0.82f, 0.14f, 0.08f)
        .Polygon(0.36f, 0.16f, 0.86f, 0.06f, 0.86f, 0.22f, 0.36f, 0.32f));
    private static readonly Lazy<Texture> _speaker = Make("icon-speaker", Speaker);
    private static readonly Lazy<Texture> _bell = Make("icon-bell", p => p
        .Circle(0.5f, 0.42f, 0.26f).Box(0.5f, 0.56f, 0.26f, 0.14f)
        .Polygon(0.14f, 0.74f, 0.24f, 0.6f, 0.76f, 0.6f, 0.86f, 0.74f)
        .Circle(0.5f, 0.84f, 0.09f).Circle(0.5f, 0.13f, 0.06f));
    private static readonly Lazy<Texture> _close = Make("icon-close", p => p
        .Segment(0.24f, 0.24f, 0.76f, 0.76f, 0.13f).Segment(0.76f, 0.24f, 0.24f, 0.76f, 0.13f));
    private static readonly Lazy<Texture> _back = Make("icon-back", p => p
        .Segment(0.2f, 0.5f, 0.82f, 0.5f, 0.12f).Segment(0.2f, 0.5f, 0.46f, 0.24f, 0.12f).Segment(0.2f, 0.5f, 0.46f, 0.76f, 0.12f));
    private static readonly Lazy<Texture> _share = Make("icon-share", p => p
        .Segment(0.28f, 0.5f, 0.72f, 0.24f, 0.07f).Segment(0.28f, 0.5f, 0.72f, 0.76f, 0.07f)
        .Circle(0.28f, 0.5f, 0.13f).Circle(0.72f, 0.24f, 0.13f).Circle(0.72f, 0.76f, 0.13f));
    /// <summary>
    /// The legs at 0.32 and 0.68 follow the ring's centre line (0.5 plus or minus 0.18) down into
    /// the body, whose top is at 0.44. The keyhole has to be cut after the body is painted.
    /// </summary>
    private static readonly Lazy<Texture> _lock = Make("icon-lock", p => p
        .Ring(0.5f, 0.36f, 0.18f, 0.09f).Box(0.5f, 0.5f, 0.3f, 0.04f, cut: true)
        .Segment(0.32f, 0.36f, 0.32f, 0.52f, 0.09f).Segment(0.68f, 0.36f, 0.68f, 0.52f, 0.09f)
        .Box(0.5f, 0.66f, 0.3f, 0.22f, 0.05f).Circle(0.5f, 0.63f, 0.06f, cut: true).Box(0.5f, 0.72f, 0.025f, 0.07f, cut: true));
    /// <summary>
    /// The cut opens the ring from the top round to the upper right, and the arrowhead is painted
    /// afterwards because it lies in that gap. Its base is centred at y 0.24, on the ring's centre
    /// line (0.52 - 0.28).
    /// </summary>
    private static readonly Lazy<Texture> _restart = Make("icon-restart", p => p
        .Ring(0.5f, 0.52f, 0.28f, 0.11f).Polygon(true, 0.5f, 0.52f, 0.5f, 0f, 1f, 0f, 1f, 0.4f)
        .Polygon(0.5f, 0.08f, 0.74f, 0.24f, 0.5f, 0.4f));
    /// <summary>
    /// The box removes everything below y 0.72, turning the ring into a dial open at the bottom.
    /// </summary>
    private static readonly Lazy<Texture> _speed = Make("icon-speed", p => p
        .Ring(0.5f, 0.6f, 0.34f, 0.1f).Box(0.5f, 0.86f, 0.5f, 0.14f, cut: true).Segment(0.5f, 0.6f, 0.7f, 0.36f, 0.08f).Circle(0.5f, 0.6f, 0.08f));
    private static readonly Lazy<Texture> _bolt = Make("icon-bolt", p => p
        .Polygon(0.58f, 0.06f, 0.22f, 0.56f, 0.46f, 0.56f, 0.4f, 0.94f, 0.78f, 0.42f, 0.54f, 0.42f));
    /// <summary>
    /// Cutting below y 0.44 leaves the upper half of the ring, and the legs carry on from there at
    /// the same width: centre 0.5 - 0.24 = 0.26, half width 0.09. The last two cuts are thin gaps
    /// that set off the pole tips.
    /// </summary>
    private static readonly Lazy<Texture> _magnet = Make("icon-magnet", p => p
        .Ring(0.5f, 0.44f, 0.24f, 0.18f).Box(0.5f, 0.74f, 0.5f, 0.3f, cut: true)
        .Box(0.26f, 0.62f, 0.09f, 0.18f).Box(0.74f, 0.62f, 0.09f, 0.18f)
        .Box(0.26f, 0.68f, 0.1f, 0.02f, cut: true).Box(0.74f, 0.68f, 0.1f, 0.02f, cut: true));
    /// <summary>
    /// The slanted stroke ends at 0.7, 0.3, the middle of the arrowhead's long side, so the two
    /// join without a gap.
    /// </summary>
    private static readonly Lazy<Texture> _turn = Make("icon-turn", p => p
        .Segment(0.5f, 0.84f, 0.5f, 0.5f, 0.12f).Segment(0.5f, 0.5f, 0.7f, 0.3f, 0.12f).Polygon(0.84f, 0.16f, 0.84f, 0.44f, 0.56f, 0.16f));

    /// <summary>
    /// Properties are mostly named for where an icon is used and fields for what it pictures, so a
    /// new drawing for one use can be swapped in here without touching the screens.
    /// </summary>
    public static Texture Play => _play.Value;
    public static Texture Settings => _gear.Value;
    public static Texture Car => _car.Value;
    public static Texture Leaderboard => _trophy.Value;
    public static Texture Achievements => _medal.Value;
    public static Texture Rate => _star.Value;
    public static Texture MoreGames => _grid.Value;
    public static Texture Tutorial => _keys.Value;
    public static Texture Privacy => _shield.Value;
    public static Texture Gift => _gift.Value;
    public static Texture Video => _video.Value;
    /// <summary>The tint that leaves a full-colour sprite as drawn.</summary>
    public static readonly Color FullColour = Color.White;

    /// <summary>The gold coin, in its own colours.</summary>
    public static Texture Coin => _coinSprite.Value;

    /// <summary>A coin as a plain glyph, for tinting inside buttons.</summary>
    public static Texture CoinGlyph => _coin.Value;

    /// <summary>The green tick disc of a selected paint swatch, in its own colours.</summary>
    public static Texture SelectedMark => _selected.Value;
    public static Texture Left => _left.Value;
    public static Texture Right => _right.Value;
    public static Texture Check => _check.Value;
    public static Texture Music => _music.Value;
    public static Texture Sound => _speaker.Value;
    public static Texture Notifications => _bell.Value;
    public static Texture Close => _close.Value;
    public static Texture Back => _back.Value;
    public static Texture Share => _share.Value;
    public static Texture Lock => _lock.Value;
    public static Texture Restart => _restart.Value;
    public static Texture Speed => _speed.Value;
    public static Texture Acceleration => _bolt.Value;
    public static Texture Handling => _turn.Value;
    /// <summary>The magnet power, on the countdown bar; the speed boost there wears <see cref="Acceleration"/>.</summary>
    public static Texture Magnet => _magnet.Value;

    /// <summary>
    /// The recipe runs inside the lazy factory, on a fresh painter, so no coverage leaks from one
    /// icon to another. Lazy also keeps an exception from its factory: a recipe that throws will
    /// throw again on each read.
    /// </summary>
    private static Lazy<Texture> Make(string name, Action<UiIconPainter> paint) => new(() =>
    {
        var painter = new UiIconPainter(Size);
        paint(painter);
        return painter.ToTexture(name);
    });

    /// <summary>
    /// Eight teeth stand 45 degrees apart. Each ends at radius 0.4 plus a round cap of 0.075, so
    /// 0.475 in all, just inside the icon's edge at 0.5. The disc hides their inner ends, and the
    /// hub hole is cut after it.
    /// </summary>
    private static void Gear(UiIconPainter p)
    {
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var (s, c) = MathF.SinCos(a);
            p.Segment(0.5f + c * 0.2f, 0.5f + s * 0.2f, 0.5f + c * 0.4f, 0.5f + s * 0.4f, 0.15f);
        }
        p.Circle(0.5f, 0.5f, 0.3f).Circle(0.5f, 0.5f, 0.12f, cut: true);
    }

    /// <summary>
    /// Windows and wheel arches must be cut after the body and cabin, and the wheels painted after
    /// the arches. An arch of radius 0.14 around a wheel of 0.1 leaves a clear band of 0.04 that
    /// separates the two.
    /// </summary>
    private static void PaintCar(UiIconPainter p)
    {
        p.Box(0.5f, 0.6f, 0.44f, 0.13f, 0.07f)
            .Polygon(0.22f, 0.5f, 0.34f, 0.28f, 0.66f, 0.28f, 0.8f, 0.5f)
            .Polygon(true, 0.34f, 0.46f, 0.4f, 0.34f, 0.48f, 0.34f, 0.48f, 0.46f)
            .Polygon(true, 0.54f, 0.46f, 0.54f, 0.34f, 0.62f, 0.34f, 0.7f, 0.46f)
            .Circle(0.28f, 0.74f, 0.14f, cut: true).Circle(0.72f, 0.74f, 0.14f, cut: true)
            .Circle(0.28f, 0.74f, 0.1f).Circle(0.72f, 0.74f, 0.1f);
    }

    /// <summary>
    /// The handles are whole rings centred near the bowl's sides; their inner halves merge into the
    /// bowl, so just the outer halves show. The stem overlaps both bowl and foot slightly, which
    /// avoids a seam.
    /// </summary>
    private static void Trophy(UiIconPainter p)
    {
        p.Polygon(0.26f, 0.14f, 0.74f, 0.14f, 0.72f, 0.4f, 0.6f, 0.56f, 0.4f, 0.56f, 0.28f, 0.4f)
            .Ring(0.26f, 0.3f, 0.1f, 0.06f).Ring(0.74f, 0.3f, 0.1f, 0.06f)
            .Box(0.5f, 0.64f, 0.06f, 0.1f).Box(0.5f, 0.8f, 0.22f, 0.07f, 0.03f);
    }

    /// <summary>
    /// The two ribbons mirror each other about x 0.5 and cross, with their lower ends hidden under
    /// the disc. The star is cut last so that it goes through the disc.
    /// </summary>
    private static void Medal(UiIconPainter p)
    {
        p.Polygon(0.3f, 0.06f, 0.44f, 0.06f, 0.56f, 0.4f, 0.44f, 0.44f)
            .Polygon(0.7f, 0.06f, 0.56f, 0.06f, 0.44f, 0.4f, 0.56f, 0.44f)
            .Circle(0.5f, 0.64f, 0.27f).Star(0.5f, 0.65f, 0.17f, 0.075f, cut: true);
    }

    /// <summary>
    /// The side keys carry arrows cut out of them, pointing outward; the upper and lower middle
    /// keys stay blank.
    /// </summary>
    private static void Keys(UiIconPainter p)
    {
        // The arrow-key cluster the car is steered with.
        p.Box(0.5f, 0.3f, 0.13f, 0.13f, 0.04f).Box(0.2f, 0.66f, 0.13f, 0.13f, 0.04f)
            .Box(0.5f, 0.66f, 0.13f, 0.13f, 0.04f).Box(0.8f, 0.66f, 0.13f, 0.13f, 0.04f)
            .Polygon(true, 0.14f, 0.66f, 0.24f, 0.59f, 0.24f, 0.73f)
            .Polygon(true, 0.86f, 0.66f, 0.76f, 0.59f, 0.76f, 0.73f);
    }

    /// <summary>
    /// The sound waves start as full rings. One cut clears everything left of x 0.5 and two more
    /// clear above and below, leaving arcs about 39 degrees either side of level. The box and cone
    /// are painted after the cuts, since the first one wipes that half of the icon.
    /// </summary>
    private static void Speaker(UiIconPainter p)
    {
        p.Box(0.2f, 0.5f, 0.1f, 0.13f, 0.02f).Polygon(0.22f, 0.37f, 0.48f, 0.16f, 0.48f, 0.84f, 0.22f, 0.63f)
            .Ring(0.5f, 0.5f, 0.18f, 0.07f).Ring(0.5f, 0.5f, 0.32f, 0.07f)
            .Polygon(true, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 1f, 0.5f, 1f)
            .Polygon(true, 0.5f, 0.5f, 1f, 0.1f, 1f, 0f, 0.5f, 0f)
            .Polygon(true, 0.5f, 0.5f, 1f, 0.9f, 1f, 1f, 0.5f, 1f)
            .Box(0.2f, 0.5f, 0.1f, 0.13f, 0.02f).Polygon(0.22f, 0.37f, 0.48f, 0.16f, 0.48f, 0.84f, 0.22f, 0.63f);
    }
}
