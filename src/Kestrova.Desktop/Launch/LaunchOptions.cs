namespace Kestrova.Desktop.Launch;

/// <summary>The parsed command line.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    /// <summary>The window's width when given; otherwise the remembered one (1280 at first).</summary>
    public int? Width { get; init; }

    /// <summary>The window's height when given; otherwise the remembered one (720 at first).</summary>
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public int? Seed { get; init; }
    public bool Mute { get; init; }
    public bool Headless { get; init; }
    public int Frames { get; init; } = 600;
    public bool Autopilot { get; init; }

    /// <summary>Saves the window's picture to this file and quits, <see cref="ScreenshotAfter"/> seconds in.</summary>
    public string? Screenshot { get; init; }

    public double ScreenshotAfter { get; init; } = 3;

    /// <summary>Writes the game's icon to this PNG file (for packaging) and exits.</summary>
    public string? WriteIcon { get; init; }
}
