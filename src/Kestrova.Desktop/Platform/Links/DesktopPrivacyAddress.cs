namespace Kestrova.Desktop.Platform.Links;

/// <summary>The privacy-policy address is a setting of the desktop build; the fetch always succeeds with it.</summary>
public sealed class DesktopPrivacyAddress : IPrivacyAddress
{
    public const string DefaultAddress = "https://orlendi.com/kestrova/privacy";

    public DesktopPrivacyAddress(string address = DefaultAddress)
    {
        Address = address;
    }

    public string Address { get; }

    public void Fetch(Action<string> onSuccess, Action<string> onFailure)
    {
        if (string.IsNullOrWhiteSpace(Address)) onFailure("no privacy-policy address is configured");
        else onSuccess(Address);
    }
}
