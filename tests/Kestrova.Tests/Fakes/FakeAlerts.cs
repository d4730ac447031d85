/*
 * Lets a test play the user: both show methods go through Add, which keeps the alert in Shown and
 * hands the same object to the game, and Press then raises Completed with the chosen button's
 * index.
 */
namespace Kestrova.Tests.Fakes;

/// <summary>Alerts that stay open until the test presses a button; <see cref="Refuse"/> makes showing fail.</summary>
public sealed class FakeAlerts : INativeAlerts
{
    public readonly List<FakeAlert> Shown = new();
    public bool Refuse;

    public INativeAlert? ShowOneButtonAlert(string title, string message, string button) => Add(title, message, [button]);

    public INativeAlert? ShowTwoButtonAlert(string title, string message, string firstButton, string secondButton) =>
        Add(title, message, [firstButton, secondButton]);

    private FakeAlert? Add(string title, string message, string[] buttons)
    {
        // A refused alert is not kept, so Shown lists only alerts that really opened.
        if (Refuse) return null;
        var alert = new FakeAlert(title, message, buttons);
        Shown.Add(alert);
        return alert;
    }

    public sealed class FakeAlert(string title, string message, string[] buttons) : INativeAlert
    {
        public string Title { get; } = title;
        public string Message { get; } = message;
        public string[] Buttons { get; } = buttons;

        public event Action<int>? Completed;

        public bool IsClosed { get; private set; }

        public void Press(int index)
        {
            // Set before the event, so a Completed handler already sees the alert as closed.
            IsClosed = true;
            Completed?.Invoke(index);
        }
    }
}
