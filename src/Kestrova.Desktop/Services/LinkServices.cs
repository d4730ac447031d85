using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Services;

/// <summary>Installs the desktop's link opener and privacy address in the game's service registry.</summary>
public static class LinkServices
{
    /// <summary>The environment variable that replaces the configured privacy-policy address.</summary>
    public const string PrivacyAddressVariable = "KESTROVA_PRIVACY_URL";

    public static void Install(Log log)
    {
        Kestrova.Services.Links = new XdgLinkOpener(log);
        var address = Environment.GetEnvironmentVariable(PrivacyAddressVariable);
        Kestrova.Services.PrivacyAddress = new ConfiguredPrivacyAddress(string.IsNullOrWhiteSpace(address) ? ConfiguredPrivacyAddress.DefaultAddress : address);
    }
}
