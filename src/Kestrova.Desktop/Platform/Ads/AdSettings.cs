namespace Kestrova.Desktop.Platform.Ads;

/// <summary>The local ad provider's switches, read from <c>platform/ads.json</c>.</summary>
public sealed class AdSettings
{
    public const string FileName = "ads.json";

    /// <summary>Placements get a video; off, every load ends in an error and nothing becomes ready.</summary>
    public bool fill = true;

    /// <summary>Showing a ready placement fails at once instead of playing the clip.</summary>
    public bool failToShow;

    /// <summary>Real seconds from initialisation (or the end of a video) until a placement is ready.</summary>
    public float loadDelaySeconds = 3f;

    /// <summary>Real seconds the sponsor clip runs before it can be closed with its reward.</summary>
    public float clipSeconds = 6f;

    /// <summary>The placements the service loads.</summary>
    public string[] placements = ["rewardedVideo", "freeCoins", "doubleDailyReward", "doubleCoins"];
}
