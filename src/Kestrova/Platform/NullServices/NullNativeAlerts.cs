namespace Kestrova;

/// <summary>Alerts where the host has none: no alert is shown, and the callers get the "not shown" null they already handle.</summary>
public sealed class NullNativeAlerts : NullService, INativeAlerts
{
    public NullNativeAlerts() : base("No alerts on this host") { }

    public INativeAlert? ShowOneButtonAlert(string title, string message, string button)
    {
        Unavailable();
        return null;
    }

    public INativeAlert? ShowTwoButtonAlert(string title, string message, string firstButton, string secondButton)
    {
        Unavailable();
        return null;
    }
}
