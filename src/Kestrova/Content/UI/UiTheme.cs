using Kestrova.Engine.Rendering;

namespace Kestrova.Content.UI;

/// <summary>
/// The one look of every screen: palette, type sizes and spacing, in reference pixels of the
/// 1280×720 canvas (the canvas scales them to the window).
/// </summary>
public static class UiTheme
{
    // Palette: a night-highway navy with amber for the main action and cyan for the rest.
    public static readonly Color Backdrop = Color.FromHex(0x0B1524);
    public static readonly Color Panel = Color.FromHex(0x14233A, 0.96f);
    public static readonly Color PanelRaised = Color.FromHex(0x1E3352);
    public static readonly Color PanelSunken = Color.FromHex(0x0C1829);
    public static readonly Color Header = Color.FromHex(0x0B1524, 0.72f);
    public static readonly Color Overlay = Color.FromHex(0x03070E, 0.66f);
    public static readonly Color Primary = Color.FromHex(0xFFB020);
    public static readonly Color OnPrimary = Color.FromHex(0x1B1406);
    public static readonly Color Secondary = Color.FromHex(0x2A9DF4);
    public static readonly Color Neutral = Color.FromHex(0x2B4366);
    public static readonly Color Positive = Color.FromHex(0x2FC46E);
    public static readonly Color Negative = Color.FromHex(0xE5534B);
    public static readonly Color Text = Color.FromHex(0xF4F7FB);
    public static readonly Color TextMuted = Color.FromHex(0x9DB0CB);
    public static readonly Color Gold = Color.FromHex(0xFFCB3D);
    public static readonly Color SwitchOff = Color.FromHex(0x44556F);
    public static readonly Color BarTrack = Color.FromHex(0x0A1422);
    public static readonly Color Outline = Color.FromHex(0x355380);

    // Type sizes (line height).
    public const float TitleSize = 84f;
    public const float HeadingSize = 38f;
    public const float LargeSize = 30f;
    public const float BodySize = 22f;
    public const float SmallSize = 18f;
    public const float CaptionSize = 15f;

    // Spacing.
    public const float Margin = 24f;
    public const float Gap = 14f;
    public const float Padding = 20f;

    // Corners.
    public const float PanelRadius = 20f;
    public const float ButtonRadius = 16f;
    public const float PillRadius = 100f;

    // Control sizes.
    public const float LargeButtonHeight = 76f;
    public const float ButtonHeight = 58f;
    public const float IconButtonSize = 64f;
    public const float HeaderHeight = 76f;
    public const float DialogTitleHeight = 72f;
}
