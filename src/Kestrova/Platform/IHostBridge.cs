namespace Kestrova;

/// <summary>
/// The bridge to the classes of the host application (the Java side on Android, the desktop
/// host's own stand-ins here). Classes are found by their full name; a name the host does not
/// know gives one log line and null.
/// </summary>
public interface IHostBridge
{
    IHostClass? FindClass(string className);
}
