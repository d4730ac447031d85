/*
 * Measures that saving from a frame allocates nothing, then checks that the same saves reached the
 * disk. Pickups bundles thirty coin saves, a settings save and a car save; it runs once
 * unmeasured, because the first save of a record may allocate. The durability wait comes after the
 * measurement and before the restart, which reads everything back.
 */
using Kestrova.Engine.Diagnostics;
using Xunit;

namespace Kestrova.Tests.Progress;

/// <summary>A save made from a frame (every coin picked up) costs the frame no allocation and no wait for the disk.</summary>
public sealed class SteadySaveTests : GameTest
{
    [Fact]
    public void Coin_pickups_and_record_saves_allocate_nothing_once_each_record_was_saved_and_are_on_disk()
    {
        LoadScene(World, "Main", scene =>
        {
            scene.CreateObject("coins").AddComponent<CoinManager>();
            scene.CreateObject("settings").AddComponent<AppSettingsManager>();
        });
        Host.Step();
        var coins = CoinManager.Instance!;
        var settings = AppSettingsManager.Instance!;
        var car = CarFixtures.Template("Hatch").GetComponent<Character>()!;
        var music = false;
        void Pickups()
        {
            for (var i = 0; i < 30; i++) coins.AddCoins(1);
            // Flipping the flag gives the settings record different content on each run.
            settings.SetMusicEnabled(music = !music);
            car.Save();
        }
        Pickups();

        Assert.Equal(0, AllocationMeter.SteadyBytes(Pickups));

        Assert.True(Records.WaitUntilDurable(TimeSpan.FromSeconds(5)));
        var restarted = Restart();
        // The default of -1 cannot be mistaken for a real balance if the record is missing.
        Assert.Equal(coins.Coins, GamePlatform.Records.Load(CoinManager.COINS, -1));
        Assert.Equal(168, BytesOf(AppSettingsManager.RecordIdentifier).Length);
        Assert.True(GamePlatform.Records.Exists(car.RecordIdentifier));
        Assert.Empty(restarted.World.Log.Lines);
    }
}
