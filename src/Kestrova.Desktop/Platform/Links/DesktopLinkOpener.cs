using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.Links;

/// <summary>The game's link opener on the desktop: web addresses go to <see cref="LinkLauncher"/>, which hands them to <c>xdg-open</c> as one argument.</summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly Log _log;

    public DesktopLinkOpener(Log log)
    {
        _log = log;
    }

    public void Open(string address) => LinkLauncher.Open(address, _log);
}
