namespace Kestrova;

/// <summary>Rewarded video where the host has none: no placement is ever ready, and nothing is shown or rewarded.</summary>
public sealed class NullRewardedAds : NullService, IRewardedAds
{
    public NullRewardedAds() : base("No rewarded videos on this host") { }

    public bool IsInitialized { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        Unavailable();
        IsInitialized = true;
    }

    // A listener would never hear anything, so none is kept.
    public void AddListener(IRewardedAdsListener listener) => Unavailable();

    public void RemoveListener(IRewardedAdsListener listener) { }

    public bool IsReady(string placementId)
    {
        Unavailable();
        return false;
    }

    public void Show(string placementId) => Unavailable();
}
