using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Kestrova.Desktop.Composition;
using Kestrova.Desktop.Hosting;
using Kestrova.Desktop.Launch;

namespace Kestrova.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var startup = new StartupTimes();
        startup.Mark("runtime");
        // First of all: the first use of a culture needs ICU, and without it the runtime aborts.
        if (!OperatingSystem.IsWindows() && IcuCheck.Problem() is { } icu)
        {
            // Straight to file descriptor 2: the console classes pick their encoding with a
            // culture-aware lookup, which is what cannot run here.
            using var error = new FileStream(new SafeFileHandle(2, ownsHandle: false), FileAccess.Write, bufferSize: 0);
            error.Write(Encoding.UTF8.GetBytes(icu + "\n"));
            return 1;
        }
        // The command line and the runtime's messages speak English only, like the game; numbers
        // on screen keep the player's culture (CurrentCulture is left alone).
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        // The game's scenes plug in here.
        return Launcher.Run(args, new GameComposition(), startup);
    }
}
