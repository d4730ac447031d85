using System.Runtime.InteropServices;
using Kestrova.Engine.Core;

namespace Kestrova.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, Ctrl+C, <c>kill</c>) close the game like its window's
/// close button: the loop ends after the frame and the usual shutdown runs, saves and reminder
/// hand-off included. A second signal while closing gets the default action, so a shutdown that
/// hangs can still be stopped.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    public QuitSignals(World world)
    {
        _registrations =
        [
            Register(world, PosixSignal.SIGTERM),
            Register(world, PosixSignal.SIGINT),
            Register(world, PosixSignal.SIGHUP),
        ];
    }

    private static PosixSignalRegistration Register(World world, PosixSignal signal) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            if (world.QuitRequested) return;
            context.Cancel = true;
            world.Log.Write($"{signal} received; closing");
            world.RequestQuit();
        });

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
