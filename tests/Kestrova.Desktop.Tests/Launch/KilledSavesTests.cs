using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Kestrova.Desktop.Tests.Fakes;
using Xunit;

namespace Kestrova.Desktop.Tests.Launch;

/// <summary>A save is in place when it returns: killing the game right after one loses nothing, whatever the disk has flushed.</summary>
public sealed class KilledSavesTests : IDisposable
{
    private const int SignalKill = 9;
    private const int SignalStop = 19;

    private readonly TempFolder _data = new();

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Signal(int pid, int signal);

    [Fact]
    public void A_game_killed_right_after_a_burst_of_coin_saves_starts_again_from_its_last_saved_records()
    {
        var balance = _data.Combine(CoinManager.COINS);
        var last = 0;
        for (var kill = 0; kill < 3; kill++)
        {
            Dictionary<string, byte[]> frozen;
            using (var game = DesktopProcess.StartUnread(["--headless", "--autopilot", "--frames", "100000000", "--seed", $"{kill + 1}", "--data-dir", _data.Path]))
            {
                Assert.True(AfterBurstOfSaves(balance, game), "the game saved no burst of coins");
                // Frozen at once, the game's files are its last completed saves; the kill then
                // comes before the background flush of the last of them can have run.
                Assert.Equal(0, Signal(game.Id, SignalStop));
                frozen = Records();
                Assert.Equal(0, Signal(game.Id, SignalKill));
                game.WaitForExit();
            }

            Assert.Equal(frozen, Records());
            var coins = BitConverter.ToInt32(frozen[CoinManager.COINS], 1);
            Assert.True(coins > last, $"the balance went from {last} to {coins}");
            last = coins;
        }

        // The next start reads every record without finding one damaged, the balance as last saved.
        var next = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", _data.Path], TimeSpan.FromSeconds(60));
        Assert.Equal(0, next.ExitCode);
        Assert.DoesNotContain("unreadable", next.Error);
        using var summary = JsonDocument.Parse(next.Output);
        Assert.Equal(last, summary.RootElement.GetProperty("coins").GetInt32());
        Assert.Empty(Directory.GetFileSystemEntries(_data.Path, "*" + SavedRecordStore.DamagedMarker + "*"));
    }

    /// <summary>Waits until the balance file has changed three times within a tenth of a second, and returns as soon as it changes once more.</summary>
    private static bool AfterBurstOfSaves(string balance, Process game)
    {
        var clock = Stopwatch.StartNew();
        byte[]? seen = null;
        var changes = new Queue<TimeSpan>();
        while (clock.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
        {
            var now = Read(balance);
            if (now != null && (seen == null || !now.AsSpan().SequenceEqual(seen)))
            {
                if (seen != null)
                {
                    while (changes.Count > 0 && clock.Elapsed - changes.Peek() > TimeSpan.FromMilliseconds(100)) changes.Dequeue();
                    if (changes.Count >= 3) return true;
                    changes.Enqueue(clock.Elapsed);
                }
                seen = now;
            }
            Thread.Sleep(0);
        }
        return false;
    }

    private static byte[]? Read(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (IOException) { return null; }
    }

    /// <summary>Every record (a file with its side file) by name, with its bytes.</summary>
    private Dictionary<string, byte[]> Records() =>
        Directory.GetFiles(_data.Path, "*.meta")
            .Select(meta => meta[..^".meta".Length])
            .Where(File.Exists)
            .ToDictionary(path => Path.GetFileName(path), File.ReadAllBytes);

    public void Dispose() => _data.Dispose();
}
