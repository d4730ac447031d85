using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>
/// The game's only contact with the rewarded-video service: readiness and showing of the four
/// placements, and the reward of a video watched to the end. The doubling placements credit the
/// amount of the last doubling request; the coin placements raise
/// <see cref="CompleteRewardedAdToEarnCoins"/>, which the main screen answers with a random reward.
/// The first instance survives scene loads; a later one removes its object at the end of the frame.
/// </summary>
public class AdDisplayer : Component, IRewardedAdsListener
{
    public const string rewardedPlacementId = "rewardedVideo";
    public const string freeCoinsPlacementId = "freeCoins";
    public const string doubleDailyRewardPlacementId = "doubleDailyReward";
    public const string doubleCoinsPlacementId = "doubleCoins";

    public static AdDisplayer? Instance { get; private set; }

    public string gameId = "";
    public int minRewardCoins = 60;

    /// <summary>Largest random reward, inclusive.</summary>
    public int maxRewardCoins = 90;

    private int _rewardValue;
    private Action<bool>? _doubleCoinsEnded;

    private IRewardedAds? _listeningTo;

    public static event Action? CompleteRewardedAdToEarnCoins;

    public static event Action<string>? OnPlacementLoaded;

    static AdDisplayer()
    {
        GameStatics.Register(static () =>
        {
            Instance = null;
            CompleteRewardedAdToEarnCoins = null;
            OnPlacementLoaded = null;
        });
    }

    /// <summary>Coins a finished doubling video credits: the amount of the last doubling request.</summary>
    public int RewardValue => _rewardValue;

    protected override void OnCreated()
    {
        if (!Singleton.KeepFirst(this, Instance, destroyNow: false)) return;
        Instance = this;
    }

    protected override void OnFirstFrame()
    {
        var ads = GamePlatform.RewardedAds;
        ads.AddListener(this);
        _listeningTo = ads;
        ads.Initialize(gameId, false);
    }

    protected override void OnDestroyed()
    {
        _listeningTo?.RemoveListener(this);
        _listeningTo = null;
        if (Instance == this) Instance = null;
    }

    public bool CanShowRewardedAd() => IsReady(rewardedPlacementId);

    public void ShowRewardedAdToEarnCoins() => Show(rewardedPlacementId);

    public bool CanShowVideoForFreeCoins() => IsReady(freeCoinsPlacementId);

    public void ShowVideoForFreeCoins() => ShowFreeCoinsAd();

    public static void ShowFreeCoinsAd() => Show(freeCoinsPlacementId);

    public bool CanDoubleDailyReward() => IsReady(doubleDailyRewardPlacementId);

    public void DoubleDailyReward(int RewardValue)
    {
        _rewardValue = RewardValue;
        Show(doubleDailyRewardPlacementId);
    }

    public bool CanDoubleCoins() => IsReady(doubleCoinsPlacementId);

    /// <summary>Shows the doubling video; <paramref name="ended"/> hears whether the coins were credited.</summary>
    public void DoubleCoinsAfterGameOver(int RewardValue, Action<bool>? ended = null)
    {
        _rewardValue = RewardValue;
        _doubleCoinsEnded = ended;
        Show(doubleCoinsPlacementId);
    }

    /// <summary>A uniform integer from <see cref="minRewardCoins"/> to <see cref="maxRewardCoins"/>, both included.</summary>
    public int GetRandomReward()
    {
        if (maxRewardCoins <= minRewardCoins) return minRewardCoins;
        var maxExclusive = maxRewardCoins == int.MaxValue ? int.MaxValue : maxRewardCoins + 1;
        return World.Random.Range(minRewardCoins, maxExclusive);
    }

    public void OnPlacementReady(string placementId) => OnPlacementLoaded?.Invoke(placementId);

    public void OnAdsError(string message) => Log.Write($"Rewarded video: {message}");

    public void OnPlacementStarted(string placementId) { }

    public void OnPlacementFinished(string placementId, ShowResult result)
    {
        var doubleEnded = placementId == doubleCoinsPlacementId ? _doubleCoinsEnded : null;
        if (doubleEnded != null) _doubleCoinsEnded = null;
        var credited = result == ShowResult.Finished && Reward(placementId);
        doubleEnded?.Invoke(credited);
    }

    // True when the video credited coins to the wallet.
    private bool Reward(string placementId)
    {
        if (placementId == doubleCoinsPlacementId || placementId == doubleDailyRewardPlacementId)
        {
            var coins = CoinManager.Instance;
            if (coins == null)
            {
                Log.Write($"A '{placementId}' video was watched but there is no wallet to credit {_rewardValue} coins to");
                return false;
            }
            coins.AddCoins(_rewardValue);
            Utilities.CoinsBoughtSound();
            return true;
        }
        if (placementId == freeCoinsPlacementId || placementId == rewardedPlacementId) CompleteRewardedAdToEarnCoins?.Invoke();
        return false;
    }

    private static bool IsReady(string placementId) => GamePlatform.RewardedAds.IsReady(placementId);

    private static void Show(string placementId) => GamePlatform.RewardedAds.Show(placementId);
}
