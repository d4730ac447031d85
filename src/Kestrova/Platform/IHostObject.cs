namespace Kestrova;

/// <summary>An object of the host. Methods are called by name; an unknown one gives one log line and null.</summary>
public interface IHostObject
{
    /// <summary>Full name of the object's class.</summary>
    string ClassName { get; }

    object? Call(string method, params object?[] args);
}
