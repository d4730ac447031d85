/*
 * Tests the lock that keeps a second game off a data folder, and what a start does with leftovers
 * found there. The test process takes the lock itself or starts a copy that does, then runs the
 * executable on the same folder. Exit codes, error text and the folder's contents show whether the
 * start was refused or went through.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Kestrova.Desktop.Launch;
using Kestrova.Engine.Storage;
using Xunit;

namespace Kestrova.Desktop.Tests.Launch;

/// <summary>One game per data folder, across real processes of the executable.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kestrova-lock-").FullName;

    private DataFolder Folder => new(_dir);

    /// <summary>
    /// Lists each entry with its write time and length, -1 standing for a folder. Sorting is needed
    /// because the file system promises no order.
    /// </summary>
    private string[] Snapshot() => Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories)
        .Select(p => $"{p} {File.GetLastWriteTimeUtc(p):O} {(File.Exists(p) ? new FileInfo(p).Length : -1)}").Order().ToArray();

    [Theory]
    [InlineData("--headless", "--frames", "5")]
    [InlineData("--width", "640", "--height", "360")]
    public void A_second_copy_on_the_same_folder_is_refused_in_one_line_and_writes_nothing(params string[] args)
    {
        // The test process plays the first copy here; the end of the block releases the lock, so
        // the last start below can succeed.
        using (var first = DataFolderLock.TryAcquire(Folder, out _, out _))
        {
            Assert.NotNull(first);
            // Taken after the lock is acquired, so the lock's own file is in both snapshots and
            // does not count as a change.
            var before = Snapshot();

            var second = DesktopProcess.Run([.. args, "--data-dir", _dir], TimeSpan.FromSeconds(30));

            Assert.Equal(Launcher.FolderInUseExit, second.ExitCode);
            Assert.Contains("already running", Assert.Single(second.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.Equal("", second.Output);
            Assert.Equal(before, Snapshot());
        }

        Assert.Equal(0, DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", _dir], TimeSpan.FromSeconds(30)).ExitCode);
    }

    [Fact]
    public void A_lock_left_by_a_killed_copy_never_blocks_a_start_and_its_interrupted_saves_are_cleared()
    {
        using (var running = DesktopProcess.StartUnread(["--headless", "--frames", "100000000", "--autopilot", "--data-dir", _dir]))
        {
            // The log is opened once the lock is held; probing the lock earlier could refuse the copy's own start.
            var log = Path.Combine(_dir, "platform", "kestrova.log");
            var clock = Stopwatch.StartNew();
            while (!File.Exists(log) && !running.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            Assert.True(HeldByAnother(), "the running copy does not hold the lock");
            // On Unix this sends SIGKILL, so the copy gets no chance to release or tidy anything
            // itself.
            running.Kill();
            running.WaitForExit();
        }
        // Planted only after the copy is dead, so only the next start can have removed it.
        File.WriteAllText(Path.Combine(_dir, ".cMqY52VOZL5SXz91tP8clQ.99999.tmp"), "interrupted");

        var next = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", _dir], TimeSpan.FromSeconds(30));

        Assert.Equal(0, next.ExitCode);
        // The lock file remains on disk, so its mere presence must not count as a running game.
        Assert.True(File.Exists(Path.Combine(_dir, "platform", DataFolderLock.FileName)));
        Assert.Empty(Directory.GetFiles(_dir, ".*.tmp"));
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [Fact]
    public void A_pipe_in_place_of_the_balance_does_not_hang_the_start()
    {
        // Opening a pipe for reading normally blocks until something opens it for writing, so a
        // plain read of the balance would wait forever.
        Assert.Equal(0, MakeFifo(Path.Combine(_dir, CoinManager.COINS), 0x1B6));

        var run = DesktopProcess.Run(["--headless", "--frames", "600", "--autopilot", "--data-dir", _dir], TimeSpan.FromSeconds(60));

        Assert.False(run.TimedOut);
        Assert.Equal(0, run.ExitCode);
        // The pipe is handled like a damaged record, and the error output names it with the
        // marker.
        Assert.Contains(CoinManager.COINS + SavedRecordStore.DamagedMarker, run.Error);
    }

    private bool HeldByAnother()
    {
        // If the lock is free the probe really takes it, and releases it on return. A null result
        // alone could be another failure, so inUse must be true as well.
        using var probe = DataFolderLock.TryAcquire(Folder, out var inUse, out _);
        return probe == null && inUse;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
