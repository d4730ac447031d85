namespace Kestrova;

/// <summary>The player's folders the settings point to, and showing one in the desktop's file manager.</summary>
public interface IFolders
{
    /// <summary>Where the saved records are; null when this host keeps none on disk.</summary>
    string? SaveFolder { get; }

    /// <summary>Where screenshots and shared pictures go; null when this host takes none.</summary>
    string? ScreenshotsFolder { get; }

    /// <summary>The diagnostic log's file; null when the log is not written to one.</summary>
    string? LogFile { get; }

    /// <summary>
    /// Opens <paramref name="folder"/> in the file manager (creating it when missing); false when
    /// this desktop has no program to open it with or it could not start, so the caller can show
    /// the path instead.
    /// </summary>
    bool Open(string folder);
}
