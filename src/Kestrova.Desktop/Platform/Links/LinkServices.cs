using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.Links;

/// <summary>Installs the desktop's link opener and privacy address in the game's service registry.</summary>
public static class LinkServices
{
    /// <summary>The environment variable that replaces the configured privacy-policy address.</summary>
    public const string PrivacyAddressVariable = "KESTROVA_PRIVACY_URL";

    public static void Install(Log log)
    {
        GamePlatform.Links = new DesktopLinkOpener(log);
        var address = Environment.GetEnvironmentVariable(PrivacyAddressVariable);
        GamePlatform.PrivacyAddress = new DesktopPrivacyAddress(string.IsNullOrWhiteSpace(address) ? DesktopPrivacyAddress.DefaultAddress : address);
    }
}
