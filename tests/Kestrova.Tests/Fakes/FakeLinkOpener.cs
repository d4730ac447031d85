namespace Kestrova.Tests.Fakes;

/// <summary>Keeps the links the game asked to open.</summary>
public sealed class FakeLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = new();

    public List<string> Folders { get; } = new();

    public void Open(string address) => Opened.Add(address);

    public void OpenFolder(string folder) => Folders.Add(folder);
}
