using System.Runtime.InteropServices;
using System.Text.Json;
using Xunit;

namespace Kestrova.Desktop.Tests.Hosting;

public sealed class QuitSignalsTests : IDisposable
{
    private readonly TempFolder _data = new();

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public async Task A_signal_ends_a_headless_game_cleanly_with_its_summary_and_the_shutdown(int signal, string name)
    {
        const int frames = 50_000_000;
        using var game = DesktopProcess.Start(["--headless", "--autopilot", "--frames", frames.ToString(), "--data-dir", _data.Path]);
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        // The install time is saved at the first frame, after the signals are taken over.
        var firstFrame = _data.Combine("3CwfZhnZWVbzi4ZfGwbrMG");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!File.Exists(firstFrame) && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(50);
        Assert.True(File.Exists(firstFrame), "the game never ran its first frame");
        await Task.Delay(300);

        Assert.Equal(0, kill(game.Id, signal));
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await game.WaitForExitAsync(timeout.Token);

        Assert.Equal(0, game.ExitCode);
        using var summary = JsonDocument.Parse(Assert.Single((await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.InRange(summary.RootElement.GetProperty("frames").GetInt32(), 1, frames - 1);
        var log = (await stderr).Split('\n');
        var received = Array.FindIndex(log, l => l.StartsWith($"{name} received", StringComparison.Ordinal));
        Assert.True(received >= 0, string.Join(" | ", log));
        // Closing pauses the game once more, which is when the return reminder is scheduled; the
        // headless mode hands no reminder to a user timer, so it stays pending in the store.
        var reminders = _data.Combine(Path.Combine("platform", "reminders.json"));
        Assert.True(File.Exists(reminders), string.Join(" | ", log));
        Assert.Contains("\"dueUtc\"", File.ReadAllText(reminders), StringComparison.Ordinal);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose() => _data.Dispose();
}
