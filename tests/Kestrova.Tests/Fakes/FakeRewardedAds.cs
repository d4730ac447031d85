/*
 * Lets a test play the ad service: Load makes a placement ready and tells the listeners, Show only
 * notes the placement, and Finish reports a result to the listeners.
 */
namespace Kestrova.Tests.Fakes;

/// <summary>A rewarded-video service whose readiness the test sets and whose videos it ends.</summary>
public sealed class FakeRewardedAds : IRewardedAds
{
    public readonly HashSet<string> Ready = new();
    public readonly List<string> Shown = new();
    public readonly List<IRewardedAdsListener> Listeners = new();
    public string? GameId;
    public bool? TestMode;

    public bool IsInitialized { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
    }

    public void AddListener(IRewardedAdsListener listener) => Listeners.Add(listener);

    public void RemoveListener(IRewardedAdsListener listener) => Listeners.Remove(listener);

    public bool IsReady(string placementId) => Ready.Contains(placementId);

    public void Show(string placementId) => Shown.Add(placementId);

    public void Finish(string placementId, ShowResult result)
    {
        // Loops over a copy, because a listener that removes itself in the callback would change
        // the list and make foreach throw.
        foreach (var l in Listeners.ToArray()) l.OnPlacementFinished(placementId, result);
    }

    public void Load(string placementId)
    {
        // Added first, so IsReady is already true inside OnPlacementReady.
        Ready.Add(placementId);
        foreach (var l in Listeners.ToArray()) l.OnPlacementReady(placementId);
    }
}
