namespace Kestrova;

/// <summary>
/// The rewarded-video service. Placements are loaded by the service after initialisation; each
/// raises <see cref="IRewardedAdsListener.OnPlacementReady"/> when it can be shown. Listener calls
/// arrive on the frame loop.
/// </summary>
public interface IRewardedAds
{
    /// <summary>True once <see cref="Initialize"/> has been called.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the service for the advertising game identifier <paramref name="gameId"/>.</summary>
    void Initialize(string gameId, bool testMode);

    void AddListener(IRewardedAdsListener listener);

    void RemoveListener(IRewardedAdsListener listener);

    /// <summary>True when a video of <paramref name="placementId"/> is loaded right now.</summary>
    bool IsReady(string placementId);

    /// <summary>Plays a video of <paramref name="placementId"/>; one that is not ready finishes as failed.</summary>
    void Show(string placementId);
}
