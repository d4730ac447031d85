using Kestrova.Desktop.Composition;
using Kestrova.Desktop.Launch;

namespace Kestrova.Desktop;

public static class Program
{
    // The game's scenes plug in here.
    public static int Main(string[] args) => Launcher.Run(args, new GameComposition());
}
