namespace Kestrova;

/// <summary>The privacy address where the host knows none: every fetch fails with that reason.</summary>
public sealed class NullPrivacyAddress : NullService, IPrivacyAddress
{
    public const string Reason = "no privacy-policy address on this host";

    public NullPrivacyAddress() : base("No privacy-policy address on this host") { }

    public void Fetch(Action<string> onSuccess, Action<string> onFailure)
    {
        Unavailable();
        onFailure(Reason);
    }
}
