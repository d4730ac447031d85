namespace Kestrova;

/// <summary>Modal alerts with one or two buttons.</summary>
public interface INativeAlerts
{
    /// <summary>Shows an alert with one button; null when no alert could be shown.</summary>
    INativeAlert? ShowOneButtonAlert(string title, string message, string button);

    /// <summary>Shows an alert with two buttons (index 0 and 1); null when no alert could be shown.</summary>
    INativeAlert? ShowTwoButtonAlert(string title, string message, string firstButton, string secondButton);
}
