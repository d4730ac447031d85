namespace Kestrova.Desktop.Platform.Reminders;

/// <summary>A scheduled reminder as kept in <c>platform/reminders.json</c>.</summary>
public sealed class PendingReminder
{
    public string id = "";

    /// <summary>When it is due, UTC.</summary>
    public DateTime dueUtc;

    public string title = "";
    public string body = "";
    public string smallIcon = "";
    public string largeIcon = "";

    /// <summary>The user timer it was handed to when the game closed; empty while the game itself delivers it.</summary>
    public string timerUnit = "";
}
