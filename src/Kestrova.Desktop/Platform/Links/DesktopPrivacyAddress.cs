namespace Kestrova.Desktop.Platform.Links;

/// <summary>The privacy-policy address is a setting of the desktop build; the fetch always succeeds with it.</summary>
public sealed class DesktopPrivacyAddress : IPrivacyAddress
{
    public const string DefaultAddress = "https://orlendi.com/kestrova/privacy";

    /// <summary>The environment variable that replaces the built-in privacy-policy address.</summary>
    public const string AddressVariable = "KESTROVA_PRIVACY_URL";

    public DesktopPrivacyAddress(string address = DefaultAddress)
    {
        Address = address;
    }

    public string Address { get; }

    /// <summary>The address of <see cref="AddressVariable"/> when it is set, else the built-in one.</summary>
    public static DesktopPrivacyAddress FromEnvironment()
    {
        var address = Environment.GetEnvironmentVariable(AddressVariable);
        return new DesktopPrivacyAddress(string.IsNullOrWhiteSpace(address) ? DefaultAddress : address);
    }

    public void Fetch(Action<string> onSuccess, Action<string> onFailure)
    {
        if (string.IsNullOrWhiteSpace(Address)) onFailure("no privacy-policy address is configured");
        else onSuccess(Address);
    }
}
