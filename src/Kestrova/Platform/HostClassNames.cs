namespace Kestrova;

/// <summary>Names of the host classes and members the game reaches through the bridge.</summary>
public static class HostClassNames
{
    /// <summary>The host's player class; its static field <see cref="CurrentActivityField"/> holds the running activity.</summary>
    public const string Player = "org.kestrova.host.HostPlayer";

    public const string CurrentActivityField = "currentActivity";

    /// <summary>The in-app update library's manager, constructed with the activity.</summary>
    public const string UpdateManager = "com.orlendi.update.AndroidUpdateManager";

    /// <summary>The update library's listener interface: <c>onUpdate(bool, bool)</c> and <c>onUpdateDownloaded()</c>.</summary>
    public const string UpdateListener = "com.orlendi.update.OnUpdateListener";
}
