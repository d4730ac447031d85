using Kestrova.Engine.Core;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Storage;

namespace Kestrova.Tests;

/// <summary>
/// A fresh game world per test: statics reset, a headless host, an empty data folder of its own
/// and a clock the test sets.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected GameTest()
    {
        GameStatics.ResetForTests();
        FolderPath = Path.Combine(Path.GetTempPath(), "kestrova-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(FolderPath);
        Host = new HeadlessHost(seed: 7);
        GamePlatform.UseDataFolder(new DataFolder(FolderPath), Host.World.Log);
        GamePlatform.Clock = Clock;
    }

    protected string FolderPath { get; }

    protected HeadlessHost Host { get; }

    protected World World => Host.World;

    protected TestClock Clock { get; } = new();

    protected SavedRecordStore Records => GamePlatform.Records;

    protected string FileOf(string identifier) => Path.Combine(FolderPath, identifier);

    protected byte[] BytesOf(string identifier) => File.ReadAllBytes(FileOf(identifier));

    /// <summary>A process restart as far as the game can tell: statics reset, same data folder, new world.</summary>
    protected HeadlessHost Restart()
    {
        GameStatics.ResetForTests();
        var host = new HeadlessHost(seed: 7);
        GamePlatform.UseDataFolder(new DataFolder(FolderPath), host.World.Log);
        GamePlatform.Clock = Clock;
        return host;
    }

    /// <summary>Builds a scene named <paramref name="name"/> on <paramref name="world"/> and makes it active now.</summary>
    protected static void LoadScene(World world, string name, Action<Engine.Scenes.Scene> build)
    {
        world.Scenes.Register(name, build);
        world.Scenes.LoadSceneNow(name);
    }

    /// <summary>Lines the log got while <paramref name="action"/> ran.</summary>
    protected List<string> LogLinesDuring(Action action)
    {
        var lines = new List<string>();
        void Add(string line) => lines.Add(line);
        GamePlatform.Log.LineWritten += Add;
        try { action(); }
        finally { GamePlatform.Log.LineWritten -= Add; }
        return lines;
    }

    public void Dispose()
    {
        GameStatics.ResetForTests();
        try { Directory.Delete(FolderPath, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
