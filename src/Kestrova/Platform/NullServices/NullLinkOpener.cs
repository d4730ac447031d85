namespace Kestrova;

/// <summary>Links where the host cannot open them: nothing is opened.</summary>
public sealed class NullLinkOpener : NullService, ILinkOpener
{
    public NullLinkOpener() : base("No links can be opened on this host") { }

    public void Open(string address) => Unavailable();

    public void OpenFolder(string folder) => Unavailable();
}
