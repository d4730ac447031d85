namespace Kestrova;

/// <summary>A class of the host, reached by name: its static fields, constructors and static methods.</summary>
public interface IHostClass
{
    string Name { get; }

    /// <summary>The value of the static field <paramref name="field"/>; null (and one log line) when there is none.</summary>
    object? GetStatic(string field);

    /// <summary>Constructs an instance; null (and one log line) when no constructor takes <paramref name="args"/>.</summary>
    IHostObject? New(params object?[] args);

    /// <summary>Calls the static method <paramref name="method"/>; an unknown method gives one log line and null.</summary>
    object? CallStatic(string method, params object?[] args);
}
