/*
 * Checks that a rewarded video pays out only when it finishes under a placement the displayer
 * knows. Load builds a main scene with an AdDisplayer and counts coin-video events in _coinVideos;
 * the tests then request a video through the displayer and report its outcome with Ads.Finish. The
 * doubling placements credit coins directly, while the coin-video placements only raise an event,
 * so both the balance and the counter are checked.
 */
using Kestrova.Engine.Core;
using Xunit;

namespace Kestrova.Tests.Services;

public sealed class AdDisplayerTests : PlatformTest
{
    private AdDisplayer _ads = null!;
    private int _coinVideos;

    private void Load(Action<Engine.Scenes.Scene>? more = null)
    {
        LoadMain(scene =>
        {
            _ads = AddOn<AdDisplayer>(scene, "Ads");
            _ads.gameId = "4120587";
            more?.Invoke(scene);
        });
        // Subscribed on the type, not on _ads. The test that needs no subscriber therefore calls
        // LoadMain itself instead of this helper.
        AdDisplayer.CompleteRewardedAdToEarnCoins += () => _coinVideos++;
    }

    /// <summary>
    /// A doubling row credits exactly the amount passed in its request, such as 37, and raises no
    /// event; a coin-video row credits 0 and raises one event.
    /// </summary>
    public static TheoryData<string, Action<AdDisplayer>, int, int> Placements => new()
    {
        // placement, request, coins credited, coin-video events
        { "doubleCoins", a => a.DoubleCoinsAfterGameOver(37), 37, 0 },
        { "doubleDailyReward", a => a.DoubleDailyReward(85), 85, 0 },
        { "rewardedVideo", a => a.ShowRewardedAdToEarnCoins(), 0, 1 },
        { "freeCoins", a => a.ShowVideoForFreeCoins(), 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_finished_video_grants_its_placements_reward(string placement, Action<AdDisplayer> request, int credited, int events)
    {
        Load();
        Assert.Same(_ads, Assert.Single(Ads.Listeners));
        Assert.Equal(("4120587", false), (Ads.GameId, Ads.TestMode));
        var before = Coins;

        request(_ads);
        Assert.Equal(placement, Assert.Single(Ads.Shown));
        Ads.Finish(placement, ShowResult.Finished);
        Host.Step();

        Assert.Equal(before + credited, Coins);
        Assert.Equal(credited > 0 ? 1 : 0, CoinsSoundStarts);
        Assert.Equal(events, _coinVideos);
        // The saved total equals the credit alone only because the balance starts at zero.
        if (credited > 0) Assert.Equal(credited, Records.Load(CoinManager.COINS, 0));
    }

    [Theory]
    [InlineData("doubleCoins", ShowResult.Skipped)]
    [InlineData("doubleDailyReward", ShowResult.Failed)]
    [InlineData("rewardedVideo", ShowResult.Skipped)]
    [InlineData("freeCoins", ShowResult.Failed)]
    [InlineData("DoubleCoins", ShowResult.Finished)] // placements compare case-sensitively
    public void Skipped_failed_and_unknown_videos_grant_nothing_and_play_no_sound(string placement, ShowResult result)
    {
        Load();
        // Leaves 40 coins pending, so a wrongly granted reward would show in the balance instead
        // of hiding behind an amount of zero.
        _ads.DoubleCoinsAfterGameOver(40);
        Ads.Finish(placement, result);
        Ads.Listeners[0].OnAdsError("no fill");
        Host.Step();
        Assert.Equal(0, Coins);
        Assert.Equal(0, CoinsSoundStarts);
        Assert.Equal(0, _coinVideos);
    }

    [Fact]
    public void Two_doubling_requests_before_either_finishes_both_credit_the_later_amount()
    {
        Load();
        _ads.DoubleCoinsAfterGameOver(10);
        // Both requests share one RewardValue, so 25 overwrites 10 and the two finished videos
        // credit 25 + 25 = 50, not 35.
        _ads.DoubleDailyReward(25);
        Ads.Finish("doubleCoins", ShowResult.Finished);
        Ads.Finish("doubleDailyReward", ShowResult.Finished);
        Assert.Equal(50, Coins);
        Assert.Equal(25, _ads.RewardValue); // kept after the credit
    }

    [Fact]
    public void A_coin_video_with_no_subscriber_does_nothing_and_readiness_is_the_services_answer()
    {
        LoadMain(scene => _ads = AddOn<AdDisplayer>(scene, "Ads"));
        Ads.Finish("rewardedVideo", ShowResult.Finished);
        Ads.Finish("freeCoins", ShowResult.Finished);
        Assert.Equal(0, Coins);

        Assert.False(_ads.CanShowRewardedAd() || _ads.CanShowVideoForFreeCoins() || _ads.CanDoubleDailyReward() || _ads.CanDoubleCoins());
        // Two of the four placements become ready, which shows that each query asks about its own
        // placement.
        Ads.Ready.UnionWith(["rewardedVideo", "doubleCoins"]);
        Assert.Equal((true, false, false, true), (_ads.CanShowRewardedAd(), _ads.CanShowVideoForFreeCoins(), _ads.CanDoubleDailyReward(), _ads.CanDoubleCoins()));
    }

    [Fact]
    public void The_random_reward_covers_60_to_90_with_both_ends()
    {
        Load();
        var seen = new HashSet<int>();
        for (var i = 0; i < 3000; i++) seen.Add(_ads.GetRandomReward());
        // Range(60, 31) is 60 to 90. With 3000 draws over 31 values, missing an end by chance is
        // negligible if the odds are even. The set has no order of its own, hence the sort.
        Assert.Equal(Enumerable.Range(60, 31), seen.Order());
    }

    [Fact]
    public void The_displayer_of_a_reloaded_scene_steps_aside_without_listening_so_a_video_credits_once()
    {
        Load();
        var first = _ads;
        // Loads without the helper, so _coinVideos gets no second handler and _ads still points at
        // the first displayer.
        LoadMain(scene => AddOn<AdDisplayer>(scene, "Ads"));
        Host.Step();
        Assert.Same(first, AdDisplayer.Instance);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Single(Ads.Listeners);
        first.DoubleCoinsAfterGameOver(30);
        Ads.Finish("doubleCoins", ShowResult.Finished);
        Assert.Equal(30, Coins);
    }

    [Fact]
    public void Without_a_service_nothing_is_ready_nothing_is_credited_and_one_line_is_logged()
    {
        GamePlatform.RewardedAds = new NullRewardedAds();
        // Starts at -1 so that the last check fails if the block below never takes the real
        // balance.
        var coins = -1;
        var lines = LogLinesDuring(() =>
        {
            LoadMain(scene => _ads = AddOn<AdDisplayer>(scene, "Ads"));
            coins = Coins;
            Assert.False(_ads.CanDoubleCoins());
            _ads.DoubleCoinsAfterGameOver(5);
            _ads.ShowRewardedAdToEarnCoins();
        });
        // Loading, a readiness query and two requests together leave this single line.
        Assert.Equal(["No rewarded videos on this host"], lines);
        Assert.Equal(coins, Coins);
    }
}
