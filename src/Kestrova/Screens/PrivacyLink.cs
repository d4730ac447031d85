using Kestrova.Engine.Diagnostics;

namespace Kestrova;

/// <summary>Opens the player's privacy-policy address, as the intro's and the menu's privacy buttons do.</summary>
public static class PrivacyLink
{
    /// <summary>Asks the privacy service for the address and opens it; a failed fetch is ignored.</summary>
    public static void Open(Log log)
    {
        var privacy = Services.PrivacyAddress;
        if (privacy == null)
        {
            log.Write("The privacy policy cannot be opened: no privacy-address service is installed");
            return;
        }
        privacy.Fetch(address => OpenLink(address, log), static _ => { });
    }

    /// <summary>Hands <paramref name="address"/> to the installed link opener.</summary>
    public static void OpenLink(string address, Log log)
    {
        var links = Services.Links;
        if (links == null)
        {
            log.Write($"The link {address} cannot be opened: no link opener is installed");
            return;
        }
        links.Open(address);
    }
}
