/*
 * Turns the argument array into a LaunchOptions record, or into text to print when nothing is to
 * be launched. Parse builds the options anew on each call, attaches the range, blank and
 * cross-option validators, and lets System.CommandLine collect their errors during parsing. It
 * then tests the outcome in a fixed order: version, errors or help, and last a valid command line.
 * Launcher relies on the null result and the help flag together: true sends the text to standard
 * output with exit status 0, false sends it to standard error with status 2.
 */
using Kestrova.Desktop.Hosting;
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;

namespace Kestrova.Desktop.Launch;

/// <summary>The command line of the executable. Anything unknown or malformed is an error with the usage text.</summary>
public static class LaunchParser
{
    public const int MinWidth = 480, MinHeight = 270;

    /// <summary>Larger than any screen and than the biggest framebuffer drivers allow.</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// One day, 86400 seconds.
    /// </summary>
    public const double MaxScreenshotAfter = 24 * 3600;

    /// <summary>
    /// Parsed options, or null with what to print in <paramref name="message"/>: the error lines
    /// and the usage, or, when <paramref name="help"/> is true, the help or version text asked for.
    /// </summary>
    public static LaunchOptions? Parse(string[] args, out string message, out bool help)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for saved records (default: $KESTROVA_DATA_DIR, else $XDG_DATA_HOME/kestrova)", HelpName = "DIR" };
        // Width and height get no default here, because the remembered size is not known while
        // parsing; the help text only describes it.
        var width = new Option<int>("--width") { Description = $"Window width in pixels, {MinWidth} to {MaxSide} (default: as last closed, at first 1280)" };
        var height = new Option<int>("--height") { Description = $"Window height in pixels, {MinHeight} to {MaxSide} (default: as last closed, at first 720)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 or Alt+Enter toggles; default: as last closed)" };
        var seed = new Option<int?>("--seed") { Description = "Random seed of the game", HelpName = "N" };
        var mute = new Option<bool>("--mute") { Description = "No sound" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, GPU or sound at 1/60 s a frame and print a JSON summary" };
        var frames = new Option<int>("--frames") { Description = "Frames to run in headless mode", HelpName = "N", DefaultValueFactory = _ => 600 };
        var autopilot = new Option<bool>("--autopilot") { Description = "Let the game play itself" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save a PNG of the window to FILE and quit", HelpName = "FILE" };
        var screenshotAfter = new Option<double>("--screenshot-after") { Description = "Seconds before --screenshot is taken", HelpName = "SECONDS", DefaultValueFactory = _ => 3.0 };
        var writeIcon = new Option<string>("--write-icon") { Description = "Write the game's icon as a 256-pixel PNG to FILE, or at every icon-theme size into an existing folder (for packaging), and exit", HelpName = "FILE" };
        InRange(width, MinWidth, MaxSide);
        InRange(height, MinHeight, MaxSide);
        InRange(frames, 1, int.MaxValue);
        // Written with a negated range so that NaN is refused too: every comparison with NaN is
        // false, so "v < 0 || v > max" would let it through. Text that is no number is left to the
        // library's own conversion error.
        screenshotAfter.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && double.TryParse(r.Tokens[0].Value, CultureInfo.InvariantCulture, out var v) && !(v >= 0 && v <= MaxScreenshotAfter))
                r.AddError($"--screenshot-after must be a number of seconds from 0 to {MaxScreenshotAfter}.");
        });
        foreach (var o in new[] { dataDir, screenshot, writeIcon }) NotBlank(o);

        var root = new RootCommand("Kestrova: an endless highway driving game.")
        {
            dataDir, width, height, fullscreen, seed, mute, headless, frames, autopilot, screenshot, screenshotAfter, writeIcon,
        };
        // Rules between options sit on the root command, where the results of all of them can be
        // looked up.
        root.Validators.Add(r =>
        {
            // The default of 600 gives --frames a result even when it is not typed; such a result
            // is marked Implicit, so only a typed --frames without --headless is an error.
            if (r.GetResult(frames) is { Implicit: false } && !r.GetValue(headless)) r.AddError("--frames needs --headless.");
            if (r.GetValue(headless) && r.GetResult(screenshot) is { Implicit: false }) r.AddError("--screenshot needs a window; it cannot be used with --headless.");
        });

        // No response files: an argument starting with @ is not a file to read options from.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        help = false;
        // Version is answered only on an error-free line; the text is the game's own version line
        // instead of the library's output.
        if (result.Errors.Count == 0 && root.Options.OfType<VersionOption>().Any(v => result.GetResult(v) != null))
        {
            help = true;
            message = $"{GameVersion.LogLine}{Environment.NewLine}";
            return null;
        }
        if (result.Errors.Count > 0 || result.Action is System.CommandLine.Help.HelpAction)
        {
            var usage = new StringWriter();
            // The usage text comes from running the library's help action on a separate parse of
            // "--help", with its output captured in the writer. The errors of the real command
            // line therefore cannot get into it.
            root.Parse("--help").Invoke(new InvocationConfiguration { Output = usage });
            help = result.Errors.Count == 0;
            // Help asked for prints the usage alone; otherwise the errors come first, one a line,
            // then a blank line and the usage.
            message = help ? usage.ToString() : string.Join(Environment.NewLine, result.Errors.Select(e => e.Message)) + Environment.NewLine + Environment.NewLine + usage;
            return null;
        }
        message = "";
        // Width and Height become null unless typed. GetValue alone would give 0 for a missing int
        // option, which could not be told from a size, and null is what stands for the remembered
        // one.
        return new LaunchOptions
        {
            DataDir = result.GetValue(dataDir),
            Width = result.GetResult(width) is { Implicit: false } ? result.GetValue(width) : null,
            Height = result.GetResult(height) is { Implicit: false } ? result.GetValue(height) : null,
            Fullscreen = result.GetValue(fullscreen),
            Seed = result.GetValue(seed),
            Mute = result.GetValue(mute),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Autopilot = result.GetValue(autopilot),
            Screenshot = result.GetValue(screenshot),
            ScreenshotAfter = result.GetValue(screenshotAfter),
            WriteIcon = result.GetValue(writeIcon),
        };
    }

    /// <summary>
    /// Adds a check that min and max, both inclusive, bound the value: with --width, 479 is refused
    /// and 480 accepted. Passing int.MaxValue as max means no upper limit and selects the "positive
    /// number" wording, which fits only a min of 1, as --frames uses.
    /// </summary>
    private static void InRange(Option<int> option, int min, int max) =>
        option.Validators.Add(r =>
        {
            // Judges only a single token that parses. A missing value, a word or a number too
            // large for an int fails the library's conversion, so reporting it here would give two
            // errors for one mistake.
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, CultureInfo.InvariantCulture, out var v) && (v < min || v > max))
                r.AddError(max == int.MaxValue ? $"{r.Option.Name} must be a positive number." : $"{r.Option.Name} must be from {min} to {max}.");
        });

    private static void NotBlank(Option<string> option) =>
        option.Validators.Add(r =>
        {
            // Catches an argument that is present but empty or only spaces, as an unset shell
            // variable in quotes produces.
            if (r.Tokens.Count == 1 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError($"{r.Option.Name} needs a path, not an empty text.");
        });
}
