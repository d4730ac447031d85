/*
 * Checks that the version in Directory.Build.props is the one the built program carries. The test
 * climbs from its own output folder to the first parent holding that file, then compares the value
 * with the version text, the log line and three assemblies.
 */
using System.Xml.Linq;
using Kestrova.Desktop.Hosting;
using Xunit;

namespace Kestrova.Desktop.Tests.Hosting;

public sealed class GameVersionTests
{
    [Fact]
    public void The_executable_carries_the_one_version_of_the_build_props_and_nothing_after_it()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var version = XDocument.Load(Path.Combine(dir.FullName, "Directory.Build.props")).Descendants("Version").Single().Value;

        Assert.Equal(version, GameVersion.Current);
        Assert.Equal($"Kestrova {version}", GameVersion.LogLine);
        foreach (var assembly in new[] { typeof(GameVersion).Assembly, typeof(Kestrova.Engine.Core.World).Assembly, typeof(Kestrova.GamePlatform).Assembly })
        {
            var v = assembly.GetName().Version!;
            // An assembly version has four parts, while parsing a text such as 1.2.3 leaves
            // Revision at -1, so only the first three parts are compared.
            Assert.Equal(Version.Parse(version), new Version(v.Major, v.Minor, v.Build));
        }
    }
}
