namespace Kestrova.Desktop.Platform.Ads;

/// <summary>The local ad provider's switches, read from <c>platform/ads.json</c>.</summary>
public sealed class AdSettings : ICheckedSettings
{
    private const float MaxSeconds = 3600f;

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

    string? ICheckedSettings.Problem()
    {
        if (loadDelaySeconds is < 0f or > MaxSeconds) return $"loadDelaySeconds is outside 0 to {MaxSeconds}";
        if (clipSeconds is < 0f or > MaxSeconds) return $"clipSeconds is outside 0 to {MaxSeconds}";
        if (placements.Length > 64) return "there are more than 64 placements";
        foreach (var p in placements)
            if (p.Length is 0 or > 100) return "a placement name is empty or longer than 100 characters";
        return null;
    }
}
