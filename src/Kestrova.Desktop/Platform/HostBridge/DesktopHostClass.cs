/*
 * Answers by-name lookups from three tables of delegates. The With methods fill the tables and
 * return the same instance, so registrations chain; GetStatic, New and CallStatic then run the
 * matching delegate. A failed lookup writes one log line and returns null, while an exception from
 * a delegate reaches the caller.
 */
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.HostBridge;

/// <summary>A host class made of its static fields, constructors (by argument count) and static methods.</summary>
public sealed class DesktopHostClass : IHostClass
{
    /// <summary>
    /// Holds functions, not values, so each read computes the field afresh.
    /// </summary>
    private readonly Dictionary<string, Func<object?>> _statics = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Func<object?[], IHostObject?>> _constructors = new();
    private readonly Dictionary<string, Func<object?[], object?>> _staticMethods = new(StringComparer.Ordinal);
    private readonly Log _log;

    public DesktopHostClass(string name, Log log)
    {
        Name = name;
        _log = log;
    }

    public string Name { get; }

    public DesktopHostClass WithStatic(string field, Func<object?> value)
    {
        _statics[field] = value;
        return this;
    }

    public DesktopHostClass WithConstructor(int argumentCount, Func<object?[], IHostObject?> construct)
    {
        // The count is the whole key: a second one-argument constructor replaces the first,
        // whatever types it expects.
        _constructors[argumentCount] = construct;
        return this;
    }

    public DesktopHostClass WithStaticMethod(string method, Func<object?[], object?> call)
    {
        _staticMethods[method] = call;
        return this;
    }

    public object? GetStatic(string field)
    {
        if (_statics.TryGetValue(field, out var value)) return value();
        _log.Write($"Host class '{Name}' has no static field '{field}'");
        return null;
    }

    public IHostObject? New(params object?[] args)
    {
        // Null can also come from the constructor itself, refusing an argument's type.
        if (_constructors.TryGetValue(args.Length, out var construct)) return construct(args);
        _log.Write($"Host class '{Name}' has no constructor taking {args.Length} argument(s)");
        return null;
    }

    public object? CallStatic(string method, params object?[] args)
    {
        // Unlike New, nothing here matches the argument count; the delegate must check args before
        // indexing.
        if (_staticMethods.TryGetValue(method, out var call)) return call(args);
        _log.Write($"Host class '{Name}' has no static method '{method}'");
        return null;
    }
}
