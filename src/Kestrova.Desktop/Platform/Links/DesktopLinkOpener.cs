using System.Diagnostics;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.Links;

/// <summary>
/// Opens web addresses with the desktop's default handler: <c>xdg-open</c> with the address as its
/// one argument, never through a shell. Only http and https addresses are opened; anything else
/// (an option-like "--help", a file: address) could make the handler do something else.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly Log _log;

    public DesktopLinkOpener(Log log)
    {
        _log = log;
    }

    public void Open(string address) => TryOpen(address);

    /// <summary>Like <see cref="Open"/>; false (and one log line) when the address was refused or the handler could not start.</summary>
    public bool TryOpen(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            _log.Write($"Not opening '{address}': only http and https addresses are opened");
            return false;
        }
        try
        {
            var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Write($"The address {address} could not be opened (xdg-open: {e.Message})");
            return false;
        }
    }
}
