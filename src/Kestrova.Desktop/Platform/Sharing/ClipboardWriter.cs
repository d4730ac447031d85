using System.Diagnostics;

namespace Kestrova.Desktop.Platform.Sharing;

/// <summary>
/// Puts text on the desktop clipboard through a clipboard program: <c>wl-copy</c> under Wayland,
/// else <c>xclip</c>, else <c>xsel</c>. The program is started with its arguments directly (no
/// shell) and gets the text on standard input. Without any of them the text goes to the game
/// window's own clipboard, when there is a window: the window holds it, so it can be pasted while
/// the game runs, which a clipboard program would keep beyond.
/// </summary>
public sealed class ClipboardWriter
{
    private static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(5);
    private readonly Action<string>? _windowClipboard;

    /// <param name="windowClipboard">Hands a text to the window's clipboard; used when <paramref name="program"/> is null.</param>
    public ClipboardWriter(string? program, IReadOnlyList<string> arguments, Action<string>? windowClipboard = null)
    {
        Program = program;
        Arguments = arguments;
        _windowClipboard = windowClipboard;
    }

    /// <summary>The clipboard program's path; null when none was found.</summary>
    public string? Program { get; }

    public IReadOnlyList<string> Arguments { get; }

    /// <summary>Finds the clipboard program for this session.</summary>
    public static ClipboardWriter Detect(Func<string, string?>? environment = null, string? searchPath = null, Action<string>? windowClipboard = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var wayland = !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
        (string Name, string[] Args)[] candidates = wayland
            ? [("wl-copy", []), ("xclip", ["-selection", "clipboard"]), ("xsel", ["--clipboard", "--input"])]
            : [("xclip", ["-selection", "clipboard"]), ("xsel", ["--clipboard", "--input"]), ("wl-copy", [])];
        foreach (var (name, args) in candidates)
            if (ProgramSearch.Find(name, searchPath) is { } path) return new ClipboardWriter(path, args);
        return new ClipboardWriter(null, [], windowClipboard);
    }

    /// <summary>Copies <paramref name="text"/>; null on success, else the reason it was not copied.</summary>
    public string? Copy(string text)
    {
        if (Program == null)
        {
            if (_windowClipboard == null) return "no clipboard program was found (install wl-clipboard, xclip or xsel)";
            _windowClipboard(text);
            return null;
        }
        var start = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            // Output stays unredirected: xclip leaves a child holding the selection, which would keep a pipe open.
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        foreach (var a in Arguments) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process == null) return $"{Path.GetFileName(Program)} could not be started";
            process.StandardInput.Write(text);
            process.StandardInput.Close();
            if (!process.WaitForExit(ExitWait))
            {
                process.Kill();
                return $"{Path.GetFileName(Program)} did not finish within {ExitWait.TotalSeconds:0} seconds";
            }
            return process.ExitCode == 0 ? null : $"{Path.GetFileName(Program)} failed with exit code {process.ExitCode}";
        }
        catch (Exception e)
        {
            // Runs off the frame loop: every failure comes back as a reason.
            return $"{Path.GetFileName(Program)} could not be run: {e.Message}";
        }
    }
}
