/*
 * Tests the coin balance and the score with its best value, and for both the in-memory value, the
 * saved record and the static update events. The constructor subscribes a list to each event
 * before any manager exists, so announcements made at start-up are recorded too. StartManagers
 * then loads both managers and steps a frame. Tests that look at one later action clear the lists
 * or delete the record first, so what is found afterwards comes from that action.
 */
using Kestrova.Engine.Core;
using Xunit;

namespace Kestrova.Tests.Progress;

public sealed class CoinAndScoreTests : GameTest
{
    private readonly List<int> _coinEvents = new();
    private readonly List<int> _scoreEvents = new();
    private readonly List<int> _bestEvents = new();

    public CoinAndScoreTests()
    {
        CoinManager.CoinsUpdated += _coinEvents.Add;
        ScoreManager.ScoreUpdated += _scoreEvents.Add;
        ScoreManager.HighScoreUpdated += _bestEvents.Add;
    }

    private (CoinManager Coins, ScoreManager Score) StartManagers(int initialCoins = 0)
    {
        LoadScene(World, "Intro", scene =>
        {
            // initialCoins is set after the component is added but before the first step, which is
            // early enough for the manager to start from it.
            scene.CreateObject("coins").AddComponent<CoinManager>().initialCoins = initialCoins;
            scene.CreateObject("score").AddComponent<ScoreManager>();
        });
        Host.Step();
        return (CoinManager.Instance!, ScoreManager.Instance!);
    }

    [Fact]
    public void First_launch_announces_the_initial_balance_and_writes_nothing_until_the_first_coin()
    {
        var (coins, score) = StartManagers();

        Assert.Equal(0, coins.Coins);
        Assert.Equal(new[] { 0 }, _coinEvents);
        Assert.Equal(new[] { 0 }, _bestEvents);
        Assert.Equal(0, score.HighScore);
        Assert.False(Records.Exists(CoinManager.COINS));
        Assert.False(Records.Exists(ScoreManager.Highscore));

        coins.AddCoins(1);

        // The record is a presence byte of 1 followed by the balance as four bytes, lowest first.
        Assert.Equal(new byte[] { 1, 1, 0, 0, 0 }, BytesOf(CoinManager.COINS));
        Assert.Equal(new[] { 0, 1 }, _coinEvents);
    }

    [Fact]
    public void A_device_without_a_balance_starts_from_the_scene_value_and_a_saved_balance_wins_over_it()
    {
        Assert.Equal(40, StartManagers(initialCoins: 40).Coins.Coins);

        // Saved straight to the store, past the running manager, so 7 can reach the new manager
        // only from the record and not from the scene's 40.
        Records.Save(CoinManager.COINS, 7);
        var host = Restart();
        LoadScene(host.World, "Intro", scene => scene.CreateObject("coins").AddComponent<CoinManager>().initialCoins = 40);
        host.Step();

        Assert.Equal(7, CoinManager.Instance!.Coins);
    }

    /// <summary>
    /// Spending the exact balance is allowed (50 - 50 = 0), one coin too few changes nothing (49
    /// stays 49), and a negative amount adds (10 + 5 = 15).
    /// </summary>
    [Theory]
    [InlineData(50, 50, 0, true)]
    [InlineData(49, 50, 49, false)]
    [InlineData(80, 50, 30, true)]
    [InlineData(10, -5, 15, true)]
    public void RemoveCoins_spends_only_what_the_balance_covers(int balance, int amount, int expected, bool changed)
    {
        var (coins, _) = StartManagers();
        coins.AddCoins(balance);
        // AddCoins has just written this file. Deleting it makes its existence afterwards show
        // whether RemoveCoins saved.
        File.Delete(FileOf(CoinManager.COINS));
        _coinEvents.Clear();

        coins.RemoveCoins(amount);

        Assert.Equal(expected, coins.Coins);
        Assert.Equal(changed, Records.Exists(CoinManager.COINS));
        Assert.Equal(changed ? new[] { expected } : Array.Empty<int>(), _coinEvents);
        if (changed) Assert.Equal(expected, Records.Load(CoinManager.COINS, -1));
    }

    /// <summary>
    /// The sum is held within the int range: int.MaxValue - 2 plus 5 would wrap to a negative
    /// number but must stop at int.MaxValue. A negative amount is subtracted, so 100 and -30 give
    /// 70.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 2, 5, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(100, -30, 70)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    public void AddCoins_stops_at_the_ends_of_the_balance_instead_of_wrapping(int balance, int amount, int expected)
    {
        Records.Save(CoinManager.COINS, balance);
        var (coins, _) = StartManagers();

        coins.AddCoins(amount);

        Assert.Equal(expected, coins.Coins);
        Assert.Equal(expected, Records.Load(CoinManager.COINS, 0));
        // The start-up announcement is in the list as well, so the last entry is the one to check.
        Assert.Equal(expected, _coinEvents[^1]);
    }

    [Fact]
    public void A_score_equal_to_the_best_is_not_a_new_best_and_one_above_is_saved_at_once()
    {
        Records.Save(ScoreManager.Highscore, 1234);
        var (_, score) = StartManagers();
        Assert.Equal(1234, score.HighScore);
        _bestEvents.Clear();

        score.AddScore(1234);
        Assert.Equal((1234, false), (score.Score, score.HasNewHighScore));
        Assert.Empty(_bestEvents);

        // AddScore takes the new total and not an increment: 1235 after 1234 gives 1235, not 2469.
        score.AddScore(1235);
        Assert.Equal((1235, 1235, true), (score.Score, score.HighScore, score.HasNewHighScore));
        Assert.Equal(1235, Records.Load(ScoreManager.Highscore, 0));
        Assert.Equal(new[] { 1235 }, _bestEvents);
        Assert.Equal(new[] { 1234, 1235 }, _scoreEvents);

        score.Reset();
        Assert.Equal((0, 1235, false), (score.Score, score.HighScore, score.HasNewHighScore));
        // Reset announces the unchanged best once more but sends no score event for the return to
        // 0.
        Assert.Equal(new[] { 1235, 1235 }, _bestEvents);
        Assert.Equal(new[] { 1234, 1235 }, _scoreEvents);
    }

    [Fact]
    public void A_lower_leaderboard_score_never_lowers_or_saves_the_best()
    {
        var (_, score) = StartManagers();
        score.AddScore(500);
        // With the file deleted, a save by either call below would bring it back. The cases are
        // one point under the best and exactly equal to it.
        File.Delete(FileOf(ScoreManager.Highscore));

        score.UpdateHighScore(499);
        score.UpdateHighScore(500);

        Assert.Equal(500, score.HighScore);
        Assert.False(Records.Exists(ScoreManager.Highscore));
    }

    [Fact]
    public void Managers_in_a_later_scene_are_gone_before_their_first_frame_and_the_first_ones_keep_their_values()
    {
        var (coins, score) = StartManagers();
        coins.AddCoins(12);
        score.AddScore(300);
        CoinManager? secondCoins = null;
        ScoreManager? secondScore = null;
        _coinEvents.Clear();
        _bestEvents.Clear();

        LoadScene(World, "Main", scene =>
        {
            secondCoins = scene.CreateObject("coins").AddComponent<CoinManager>();
            secondCoins.initialCoins = 999;
            secondScore = scene.CreateObject("score").AddComponent<ScoreManager>();
        });

        Assert.True(secondCoins!.SceneObject.IsDestroyed);
        Assert.True(secondScore!.SceneObject.IsDestroyed);
        // Three frames give a duplicate that survived time to announce its 999 coins or overwrite
        // the first manager's values.
        Host.Step(3);
        Assert.Same(coins, CoinManager.Instance);
        Assert.Same(score, ScoreManager.Instance);
        Assert.Equal(12, coins.Coins);
        Assert.Equal((300, 300, true), (score.Score, score.HighScore, score.HasNewHighScore));
        Assert.Empty(_coinEvents);
        Assert.Empty(_bestEvents);
        Assert.False(coins.SceneObject.IsDestroyed);
    }
}
