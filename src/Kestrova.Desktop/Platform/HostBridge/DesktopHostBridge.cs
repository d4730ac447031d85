using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.HostBridge;

/// <summary>
/// The desktop host's side of the bridge: the few host classes the game reaches by name, each a
/// <see cref="DesktopHostClass"/> registered here.
/// </summary>
public sealed class DesktopHostBridge : IHostBridge
{
    private readonly Dictionary<string, IHostClass> _classes = new(StringComparer.Ordinal);
    private readonly Log _log;

    public DesktopHostBridge(Log log)
    {
        _log = log;
    }

    /// <summary>
    /// The bridge the desktop game uses: the player class with the current activity, and the
    /// update library's manager class built for that activity.
    /// </summary>
    public static DesktopHostBridge Create(Log log, DesktopActivity activity, UpdateLibraryOptions update)
    {
        var bridge = new DesktopHostBridge(log);
        bridge.Register(new DesktopHostClass(HostClassNames.Player, log)
            .WithStatic(HostClassNames.CurrentActivityField, () => activity));
        bridge.Register(new DesktopHostClass(HostClassNames.UpdateManager, log)
            .WithConstructor(1, args => args[0] is DesktopActivity a
                ? new UpdateLibraryManager(a, update)
                : Refuse(log, $"{HostClassNames.UpdateManager} needs the activity as its argument, not {args[0]?.GetType().Name ?? "null"}")));
        return bridge;
    }

    public void Register(IHostClass hostClass) => _classes[hostClass.Name] = hostClass;

    public IHostClass? FindClass(string className)
    {
        if (_classes.TryGetValue(className, out var found)) return found;
        _log.Write($"Host class '{className}' does not exist on this host");
        return null;
    }

    private static IHostObject? Refuse(Log log, string why)
    {
        log.Write(why);
        return null;
    }
}
