using Kestrova.Autoplay;
using Kestrova.Content;
using Kestrova.Engine.Core;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Storage;

namespace Kestrova.Bench;

/// <summary>
/// The main scene headless with the autopilot driving, on records in a temporary data folder of
/// its own that goes when it is disposed.
/// </summary>
internal sealed class HeadlessMainScene : IDisposable
{
    private readonly string _folder;

    /// <param name="name">Names the data folder (kestrova-bench-NAME-PID).</param>
    /// <param name="car">The catalogue index of the player's car.</param>
    public HeadlessMainScene(string name, int seed = 7, int car = 0)
    {
        _folder = Path.Combine(Path.GetTempPath(), $"kestrova-bench-{name}-{Environment.ProcessId}");
        Host = new HeadlessHost(seed: seed);
        GamePlatform.UseDataFolder(new DataFolder(_folder), World.Log);
        CharacterManager.CurrentCharacterIndex = car;
        MainScene.Register(World);
        World.Scenes.LoadSceneNow(MainScene.Name);
        Pilot = Autopilot.Attach(World);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Autopilot Pilot { get; }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
