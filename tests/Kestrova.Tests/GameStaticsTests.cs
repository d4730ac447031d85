/*
 * Checks that resetting the game's statics drops singletons, event handlers and platform services.
 */
using Xunit;

namespace Kestrova.Tests;

public sealed class GameStaticsTests : GameTest
{
    [Fact]
    public void Reset_clears_instances_handlers_and_services()
    {
        LoadScene(World, "Intro", scene =>
        {
            scene.CreateObject("coins").AddComponent<CoinManager>();
            scene.CreateObject("score").AddComponent<ScoreManager>();
        });
        Host.Step();
        var heard = 0;
        CoinManager.CoinsUpdated += _ => heard++;
        ScoreManager.HighScoreUpdated += _ => heard++;
        var coins = CoinManager.Instance!;

        GameStatics.ResetForTests();

        Assert.Null(CoinManager.Instance);
        Assert.Null(ScoreManager.Instance);
        Assert.Same(SystemClock.Instance, GamePlatform.Clock);
        Assert.Throws<InvalidOperationException>(() => GamePlatform.Records);
        // Records is unavailable after the reset, so a folder is set again before the old manager
        // is used.
        GamePlatform.UseDataFolder(new Engine.Storage.DataFolder(FolderPath), World.Log);
        // This manager was kept from before the reset, so heard staying at 0 shows that the
        // handlers are gone.
        coins.AddCoins(1);
        Assert.Equal(0, heard);
    }
}
