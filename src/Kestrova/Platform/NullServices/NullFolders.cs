namespace Kestrova;

/// <summary>Folders where the host has none to show: no paths, and nothing opens.</summary>
public sealed class NullFolders : NullService, IFolders
{
    public NullFolders() : base("No folders can be opened on this host") { }

    public string? SaveFolder => GamePlatform.DataFolder?.Root;

    public string? ScreenshotsFolder => null;

    public string? LogFile => null;

    public bool Open(string folder)
    {
        Unavailable();
        return false;
    }
}
