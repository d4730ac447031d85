/*
 * Stores title and message of each alert and returns null instead of an alert handle. Two-button
 * alerts go through the one-button method, so both kinds share one list.
 */
namespace Kestrova.Desktop.Tests.Fakes;

public sealed class RecordingAlerts : INativeAlerts
{
    public List<(string Title, string Message)> Shown { get; } = new();

    public INativeAlert? ShowOneButtonAlert(string title, string message, string button)
    {
        Shown.Add((title, message));
        return null;
    }

    public INativeAlert? ShowTwoButtonAlert(string title, string message, string firstButton, string secondButton) =>
        ShowOneButtonAlert(title, message, firstButton);
}
