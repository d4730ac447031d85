using Kestrova.Desktop.Demo;
using Kestrova.Desktop.Launch;

namespace Kestrova.Desktop;

public static class Program
{
    // The game's scenes plug in here; until they exist the demo road stands in.
    public static int Main(string[] args) => Launcher.Run(args, new DemoComposition());
}
