using System.Diagnostics;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.Links;

/// <summary>
/// The save folder, the screenshots folder and the log, opened in the file manager with
/// <c>xdg-open</c>: the folder's absolute path as its one argument, never through a shell.
/// Where no <c>xdg-open</c> is installed nothing is started and the caller shows the path.
/// </summary>
public sealed class DesktopFolders : IFolders
{
    private readonly Func<string> _screenshots;
    private readonly Log _log;
    private readonly Func<string, string?> _findProgram;
    private string? _screenshotsFolder;

    /// <param name="screenshots">Finds the screenshots folder (asked once, when first needed).</param>
    /// <param name="findProgram">Finds a program on PATH; <see cref="ProgramSearch.Find"/> unless replaced.</param>
    public DesktopFolders(string saveFolder, Func<string> screenshots, string? logFile, Log log, Func<string, string?>? findProgram = null)
    {
        SaveFolder = saveFolder;
        _screenshots = screenshots;
        LogFile = logFile;
        _log = log;
        _findProgram = findProgram ?? (static name => ProgramSearch.Find(name));
    }

    public string SaveFolder { get; }

    public string ScreenshotsFolder => _screenshotsFolder ??= _screenshots();

    public string? LogFile { get; }

    public bool Open(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return false;
        var opener = _findProgram("xdg-open");
        if (opener == null)
        {
            _log.Write($"No xdg-open to open {folder} with");
            return false;
        }
        try
        {
            // Absolute, so it starts with "/" and can never read as an option of the opener.
            var path = Path.GetFullPath(folder);
            Directory.CreateDirectory(path);
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(path);
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            _log.Write($"The folder {folder} could not be opened: {e.Message}");
            return false;
        }
    }
}
