/*
 * Runs the record store on a writer that can be told to refuse writes or to report a failed flush.
 * Refused saves are held in memory, where Exists and Load see them, until a later save or
 * RetryPending writes them out. The tests compare three things along the way: the value the game
 * sees, the bytes in the file and the number of log lines.
 */
using Kestrova.Engine.Storage;
using Kestrova.Tests.Fakes;
using Xunit;

namespace Kestrova.Tests.Progress;

/// <summary>A disk that stops taking writes never ends the game nor loses what the player has.</summary>
public sealed class WriteFailureTests : GameTest
{
    private readonly FailingWriter _disk = new();

    public WriteFailureTests()
    {
        // The store is swapped before a test body runs, so the coin manager created by StartCoins
        // already saves through _disk.
        GamePlatform.UseDataFolder(new DataFolder(FolderPath), World.Log, _disk);
    }

    private CoinManager StartCoins()
    {
        LoadScene(World, "Main", scene => scene.CreateObject("coins").AddComponent<CoinManager>());
        Host.Step();
        return CoinManager.Instance!;
    }

    [Fact]
    public void Saves_on_a_full_disk_stay_in_memory_with_one_line_and_are_written_once_the_disk_takes_them()
    {
        var coins = StartCoins();
        coins.AddCoins(3);
        _disk.Full = true;

        var whileFull = LogLinesDuring(() =>
        {
            for (var i = 0; i < 20; i++) coins.AddCoins(1);
            Records.Save(ScoreManager.Highscore, 900);
            Host.Step(60);
        });

        // The balance is 3 + 20 = 23 while the file still holds 3. The 21 refused saves and the 60
        // frames after them share a single log line.
        Assert.Equal(23, coins.Coins);
        Assert.Contains("'" + CoinManager.COINS + "'", Assert.Single(whileFull));
        Assert.Equal(new byte[] { 1, 3, 0, 0, 0 }, BytesOf(CoinManager.COINS));
        // What a reloaded scene asks for is what the player has, not the stale file.
        Assert.True(Records.Exists(ScoreManager.Highscore));
        Assert.Equal(900, Records.Load(ScoreManager.Highscore, 0));
        Assert.Equal(23, Records.Load(CoinManager.COINS, 0));
        // Held saves are counted per record: twenty coin saves collapse into the latest one, and
        // the high score is the second.
        Assert.Equal(2, Records.PendingCount);

        _disk.Full = false;
        // One successful save of the coins also writes the held high score, and the recovery is
        // logged once. 900 is 0x0384, hence the bytes 0x84, 0x03.
        var after = LogLinesDuring(() => coins.AddCoins(1));

        Assert.Single(after);
        Assert.Equal(0, Records.PendingCount);
        Assert.Equal(new byte[] { 1, 24, 0, 0, 0 }, BytesOf(CoinManager.COINS));
        Assert.Equal(new byte[] { 1, 0x84, 0x03, 0, 0 }, BytesOf(ScoreManager.Highscore));
        Assert.True(File.Exists(FileOf(ScoreManager.Highscore + ".meta")));
    }

    [Fact]
    public void A_held_save_is_written_by_a_retry_without_another_save_and_a_clear_drops_it()
    {
        _disk.Full = true;
        Records.Save("held", 5);
        // RetryPending returns how many records are still held after the attempt, so 0 means that
        // all were written.
        Assert.Equal(1, Records.RetryPending());

        _disk.Full = false;
        Assert.Equal(0, Records.RetryPending());
        Assert.Equal(new byte[] { 1, 5, 0, 0, 0 }, BytesOf("held"));

        _disk.Full = true;
        Records.Save("held", 6);
        Records.ClearAll();
        Assert.False(Records.Exists("held"));
    }

    [Fact]
    public void A_save_the_disk_could_not_flush_gets_one_log_line_and_stays_in_place()
    {
        Records.Save("coins", 1);
        _disk.FlushProblem = "coins could not be flushed to disk (Input/output error)";

        var lines = LogLinesDuring(() =>
        {
            Records.Save("coins", 2);
            Records.Save("coins", 3);
            // The wait is inside the capture so that a line logged while flushing is still
            // collected. It returns true despite the flush problem: the save counts as finished,
            // and the file keeps the new value.
            Assert.True(Records.WaitUntilDurable(TimeSpan.FromSeconds(5)));
        });

        Assert.Equal(new[] { "coins could not be flushed to disk (Input/output error)" }, lines);
        Assert.Equal(3, Records.Load("coins", 0));
    }
}
