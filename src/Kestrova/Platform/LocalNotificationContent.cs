namespace Kestrova;

/// <summary>What a local notification shows. The icons are resource names of the host.</summary>
public sealed class LocalNotificationContent
{
    public string title = "";
    public string body = "";
    public string smallIcon = "";
    public string largeIcon = "";
}
