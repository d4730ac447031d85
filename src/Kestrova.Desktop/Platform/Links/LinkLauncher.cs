/*
 * Checks that an address is absolute http or https, then starts the handler and reports whether it
 * started, logging a refusal or a failed start.
 */
using System.Diagnostics;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.Links;

/// <summary>Opens an address with the desktop's default handler: <c>xdg-open</c> with the address as its one argument, never through a shell.</summary>
public static class LinkLauncher
{
    public static bool Open(string address, Log log)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Write($"Not opening '{address}': only http and https addresses are opened");
            return false;
        }
        try
        {
            var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            // The parsed form is passed, so the argument begins with its scheme and cannot read as
            // an option; a space in the path arrives as %20.
            info.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(info);
            // True means only that the handler started: its exit code is not read, and disposing
            // the Process leaves it running.
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Write($"The address {address} could not be opened (xdg-open: {e.Message})");
            return false;
        }
    }
}
