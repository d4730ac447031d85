namespace Kestrova;

/// <summary>Opens links through the installed opener: the privacy policy, the store page, the maker's page.</summary>
public static class LinkOpening
{
    /// <summary>Asks the privacy service for the address and opens it; a failed fetch is ignored.</summary>
    public static void OpenPrivacyPolicy() => GamePlatform.PrivacyAddress.Fetch(Open, static _ => { });

    /// <summary>Hands <paramref name="address"/> to the installed link opener.</summary>
    public static void Open(string address) => GamePlatform.Links.Open(address);
}
