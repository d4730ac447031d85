using Kestrova.Engine.Core;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.UI;

namespace Kestrova.Desktop.Tests.Fakes;

/// <summary>A headless world with a platform folder of its own, removed afterwards.</summary>
public sealed class PlatformWorld : IDisposable
{
    public PlatformWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "kestrova-platform-tests", Guid.NewGuid().ToString("N"));
        PlatformFolder = Path.Combine(Root, "platform");
        Directory.CreateDirectory(PlatformFolder);
        Host = new HeadlessHost(seed: 3);
    }

    public string Root { get; }
    public string PlatformFolder { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>Log lines written while <paramref name="action"/> ran.</summary>
    public List<string> LinesDuring(Action action)
    {
        var lines = new List<string>();
        void Add(string line) { lock (lines) lines.Add(line); }
        World.Log.LineWritten += Add;
        try { action(); }
        finally { World.Log.LineWritten -= Add; }
        return lines;
    }

    /// <summary>Presses and releases the pointer over <paramref name="button"/>, as a player would.</summary>
    public void Click(Button button)
    {
        var ui = UiSystem.Of(World);
        ui.Layout();
        var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        World.Input.SetPointer(at, true);
        Host.Step();
        World.Input.SetPointer(at, false);
        Host.Step();
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
