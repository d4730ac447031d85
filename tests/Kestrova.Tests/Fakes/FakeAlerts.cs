namespace Kestrova.Tests.Fakes;

internal sealed class FakeAlerts : INativeAlerts
{
    public readonly List<(string Title, string Message)> Shown = new();

    public INativeAlert? ShowOneButtonAlert(string title, string message, string button)
    {
        Shown.Add((title, message));
        return null;
    }

    public INativeAlert? ShowTwoButtonAlert(string title, string message, string firstButton, string secondButton)
    {
        Shown.Add((title, message));
        return null;
    }
}
