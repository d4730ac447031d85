namespace Kestrova;

/// <summary>What the rewarded-video service reports; every call arrives on the frame loop.</summary>
public interface IRewardedAdsListener
{
    /// <summary>A video for <paramref name="placementId"/> is loaded and can be shown.</summary>
    void OnPlacementReady(string placementId);

    /// <summary>Something went wrong (loading or showing); <paramref name="message"/> says what.</summary>
    void OnAdsError(string message);

    /// <summary>A video of <paramref name="placementId"/> began to play.</summary>
    void OnPlacementStarted(string placementId);

    /// <summary>A video of <paramref name="placementId"/> ended with <paramref name="result"/>.</summary>
    void OnPlacementFinished(string placementId, ShowResult result);
}
