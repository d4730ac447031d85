using System.Diagnostics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.Links;

/// <summary>
/// Opens web addresses with the desktop's default handler: <c>xdg-open</c> with the address as its
/// one argument, never through a shell. Only http and https addresses are opened; anything else
/// (an option-like "--help", a file: address) could make the handler do something else. Folders
/// open the same way, only absolute paths of folders that exist. Where no handler is installed,
/// or it ends in failure, a toast gives the player the address to open by hand.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public const string Handler = "xdg-open";

    private static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(30);

    private readonly Log _log;
    private readonly MainThreadQueue? _queue;
    private readonly Action<string>? _toast;
    private readonly string _handler;

    /// <param name="queue">The frame loop a handler's late failure is reported on; with <paramref name="toast"/>, where the player is told.</param>
    /// <param name="handler">The handler program (tests give another).</param>
    public DesktopLinkOpener(Log log, MainThreadQueue? queue = null, Action<string>? toast = null, string handler = Handler)
    {
        _log = log;
        _queue = queue;
        _toast = toast;
        _handler = handler;
    }

    /// <summary>The toast's text when <paramref name="address"/> could not be opened.</summary>
    public static string NoBrowserMessage(string address) => $"No web browser could be opened. The address is {address}";

    public void Open(string address) => TryOpen(address);

    /// <summary>Like <see cref="Open"/>; false (and one log line) when the address was refused or the handler could not start.</summary>
    public bool TryOpen(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            _log.Write($"Not opening '{address}': only http and https addresses are opened");
            return false;
        }
        return Start(uri.AbsoluteUri, NoBrowserMessage(address));
    }

    public void OpenFolder(string folder)
    {
        if (!Path.IsPathFullyQualified(folder) || !Directory.Exists(folder))
        {
            _log.Write($"Not opening '{folder}': it is not an existing folder");
            return;
        }
        Start(new Uri(Path.GetFullPath(folder)).AbsoluteUri, $"No file manager could be opened. The folder is {folder}");
    }

    private bool Start(string argument, string failure)
    {
        Process? process;
        try
        {
            var info = new ProcessStartInfo(_handler) { UseShellExecute = false };
            info.ArgumentList.Add(argument);
            process = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Write($"{argument} could not be opened ({_handler}: {e.Message})");
            Tell(failure);
            return false;
        }
        if (process == null)
        {
            Tell(failure);
            return false;
        }
        _ = WatchAsync(process, argument, failure);
        return true;
    }

    /// <summary>A handler that finds nothing to open with exits with an error a moment later; the player hears of that too.</summary>
    private async Task WatchAsync(Process process, string argument, string failure)
    {
        using (process)
        {
            using var wait = new CancellationTokenSource(ExitWait);
            try
            {
                await process.WaitForExitAsync(wait.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return; // still running: it opened something that keeps it
            }
            if (process.ExitCode == 0) return;
            _log.Write($"{argument} could not be opened ({_handler} exited with {process.ExitCode})");
            // Off the frame loop: only a queue can take the toast there.
            if (_queue != null) Tell(failure);
        }
    }

    private void Tell(string message)
    {
        if (_toast is not { } toast) return;
        if (_queue != null) _queue.Post(() => toast(message));
        else toast(message);
    }
}
