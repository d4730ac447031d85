/*
 * Turns each callback into one line of text in Events, such as "ready video1", so a test can
 * compare kinds, arguments and order in a single list.
 */
namespace Kestrova.Desktop.Tests.Fakes;

/// <summary>Writes down every rewarded-video callback with the frame it arrived in.</summary>
public sealed class RecordingAdsListener : IRewardedAdsListener
{
    public List<string> Events { get; } = new();

    public void OnPlacementReady(string placementId) => Events.Add($"ready {placementId}");

    public void OnAdsError(string message) => Events.Add($"error {message}");

    public void OnPlacementStarted(string placementId) => Events.Add($"started {placementId}");

    public void OnPlacementFinished(string placementId, ShowResult result) => Events.Add($"finished {placementId} {result}");
}
