using System.ComponentModel;
using System.Diagnostics;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Services;

/// <summary>
/// Opens links with the desktop's <c>xdg-open</c>, the address passed as its one argument and no
/// shell in between, so nothing in an address is ever interpreted as a command.
/// </summary>
public sealed class XdgLinkOpener : ILinkOpener
{
    private readonly Log _log;
    private readonly string _program;

    public XdgLinkOpener(Log log, string program = "xdg-open")
    {
        _log = log;
        _program = program;
    }

    public void Open(string address)
    {
        // Only absolute addresses: a leading dash would otherwise reach xdg-open as an option.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme.Length == 0 || address.StartsWith('-'))
        {
            _log.Write($"Link not opened: '{address}' is not an absolute address");
            return;
        }
        var start = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(address);
        try
        {
            var process = new Process { StartInfo = start, EnableRaisingEvents = true };
            process.OutputDataReceived += static (_, _) => { };
            process.ErrorDataReceived += static (_, _) => { };
            process.Exited += (_, _) =>
            {
                if (process.ExitCode != 0) _log.Write($"{_program} could not open {address} (exit code {process.ExitCode})");
                process.Dispose();
            };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            _log.Write($"Link {address} not opened: {_program} could not be started ({e.Message})");
        }
    }
}
