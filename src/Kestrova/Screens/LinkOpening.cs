using Kestrova.Engine.Diagnostics;

namespace Kestrova;

/// <summary>Opens links through the installed opener: the privacy policy, the store page, the maker's page.</summary>
public static class LinkOpening
{
    /// <summary>Asks the privacy service for the address and opens it; a failed fetch is ignored.</summary>
    public static void OpenPrivacyPolicy(Log log)
    {
        var privacy = GamePlatform.PrivacyAddress;
        if (privacy == null)
        {
            log.Write("The privacy policy cannot be opened: no privacy-address service is installed");
            return;
        }
        privacy.Fetch(address => Open(address, log), static _ => { });
    }

    /// <summary>Hands <paramref name="address"/> to the installed link opener.</summary>
    public static void Open(string address, Log log)
    {
        var links = GamePlatform.Links;
        if (links == null)
        {
            log.Write($"The link {address} cannot be opened: no link opener is installed");
            return;
        }
        links.Open(address);
    }
}
