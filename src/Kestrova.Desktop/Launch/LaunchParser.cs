using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Kestrova.Desktop.Launch;

/// <summary>The command line of the executable. Anything unknown or malformed is an error with the usage text.</summary>
public static class LaunchParser
{
    /// <summary>Parsed options, or null with the error lines and usage in <paramref name="message"/>; <paramref name="help"/> when help was asked for.</summary>
    public static LaunchOptions? Parse(string[] args, out string message, out bool help)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for saved records (default: $KESTROVA_DATA_DIR, else $XDG_DATA_HOME/kestrova)", HelpName = "DIR" };
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 720 };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 or Alt+Enter toggles)" };
        var seed = new Option<int?>("--seed") { Description = "Random seed of the game", HelpName = "N" };
        var mute = new Option<bool>("--mute") { Description = "No sound" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, GPU or sound at 1/60 s a frame and print a JSON summary" };
        var frames = new Option<int>("--frames") { Description = "Frames to run in headless mode", HelpName = "N", DefaultValueFactory = _ => 600 };
        var autopilot = new Option<bool>("--autopilot") { Description = "Let the game play itself" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save a PNG of the window to FILE and quit", HelpName = "FILE" };
        var screenshotAfter = new Option<double>("--screenshot-after") { Description = "Seconds before --screenshot is taken", HelpName = "SECONDS", DefaultValueFactory = _ => 3.0 };
        var demo = new Option<bool>("--demo") { Description = "Drive the demo road instead of the game" };
        var writeIcon = new Option<string>("--write-icon") { Description = "Write the game's icon as a 256-pixel PNG to FILE, or at every icon-theme size into an existing folder (for packaging), and exit", HelpName = "FILE" };
        foreach (var o in new[] { width, height, frames })
            o.Validators.Add(r => { if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, CultureInfo.InvariantCulture, out var v) && v <= 0) r.AddError($"{r.Option.Name} must be a positive number."); });
        screenshotAfter.Validators.Add(r => { if (r.Tokens.Count == 1 && double.TryParse(r.Tokens[0].Value, CultureInfo.InvariantCulture, out var v) && v < 0) r.AddError("--screenshot-after must not be negative."); });

        var root = new RootCommand("Kestrova: an endless highway driving game.")
        {
            dataDir, width, height, fullscreen, seed, mute, headless, frames, autopilot, demo, screenshot, screenshotAfter, writeIcon,
        };
        root.Validators.Add(r =>
        {
            if (r.GetResult(frames) is { Implicit: false } && !r.GetValue(headless)) r.AddError("--frames needs --headless.");
            if (r.GetValue(headless) && r.GetResult(screenshot) is { Implicit: false }) r.AddError("--screenshot needs a window; it cannot be used with --headless.");
        });

        var result = root.Parse(args);
        help = false;
        if (result.Errors.Count > 0 || result.Action is System.CommandLine.Help.HelpAction)
        {
            var usage = new StringWriter();
            root.Parse("--help").Invoke(new InvocationConfiguration { Output = usage });
            help = result.Errors.Count == 0;
            message = help ? usage.ToString() : string.Join(Environment.NewLine, result.Errors.Select(e => e.Message)) + Environment.NewLine + Environment.NewLine + usage;
            return null;
        }
        message = "";
        return new LaunchOptions
        {
            DataDir = result.GetValue(dataDir),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Fullscreen = result.GetValue(fullscreen),
            Seed = result.GetValue(seed),
            Mute = result.GetValue(mute),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Autopilot = result.GetValue(autopilot),
            Demo = result.GetValue(demo),
            Screenshot = result.GetValue(screenshot),
            ScreenshotAfter = result.GetValue(screenshotAfter),
            WriteIcon = result.GetValue(writeIcon),
        };
    }
}
