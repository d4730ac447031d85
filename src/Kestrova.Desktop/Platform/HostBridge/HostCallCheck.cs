using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.HostBridge;

/// <summary>Argument checks for calls into desktop host objects: a bad call gives one log line and is not run.</summary>
internal static class HostCallCheck
{
    public static bool Count(Log log, string className, string method, object?[] args, int expected)
    {
        if (args.Length == expected) return true;
        log.Write($"{className}.{method} takes {expected} argument(s), not {args.Length}; the call is ignored");
        return false;
    }

    public static object? Unknown(Log log, string className, string method)
    {
        log.Write($"Host class '{className}' has no method '{method}'");
        return null;
    }
}
