namespace Kestrova;

/// <summary>Hands a link to the operating system, which opens it in the browser or the app that owns it.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="address"/>; returns at once, and a failure only writes a log line.</summary>
    void Open(string address);

    /// <summary>Shows the local <paramref name="folder"/> in the file manager; returns at once, like <see cref="Open"/>.</summary>
    void OpenFolder(string folder);
}
