/*
 * Checks that replaced files are visible at once while their flush to disk happens later, in
 * batches, on the flusher's side. Each test gives DiskFlusher a sync function, passes the flusher
 * to an AtomicFile, saves through that and waits with WaitUntilDurable. The sync function returns
 * null for success and an error number otherwise. Open handles are counted through /proc/self/fd,
 * which ties those tests to Linux.
 */
using Kestrova.Engine.Storage;
using Xunit;

namespace Kestrova.Engine.Tests.Storage;

public sealed class DiskFlusherTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kestrova-flusher-").FullName;
    private readonly List<string> _synced = new();
    private readonly ManualResetEventSlim _disk = new(initialState: true);

    private string In(string name) => Path.Combine(_folder, name);

    /// <summary>A disk that records what is flushed and, while <see cref="_disk"/> is reset, stalls on each flush.</summary>
    private int? Sync(StoragePath path, int handle)
    {
        // Recording comes before the stall, so a test can see that a flush has begun while it is
        // still blocked. The lock is needed because the flusher calls this while the test reads
        // the list.
        lock (_synced) _synced.Add(Path.GetFileName(path.Text));
        _disk.Wait();
        return null;
    }

    private string[] Synced()
    {
        lock (_synced) return _synced.ToArray();
    }

    [Fact]
    public void Saves_made_while_the_disk_is_busy_are_in_place_at_once_and_flushed_later_each_file_and_folder_once()
    {
        var flusher = new DiskFlusher(Sync);
        var writer = new AtomicFile(flusher);
        _disk.Reset();
        writer.Replace(In("first"), "1"u8);
        // The first flush has to be under way before more saves arrive; otherwise they could join
        // its batch and the order and batch count below would vary.
        SpinWait.SpinUntil(() => Synced().Length > 0, TimeSpan.FromSeconds(5));

        for (var i = 0; i < 20; i++)
        {
            writer.Replace(In("coins"), [(byte)i]);
            writer.Replace(In("settings"), [(byte)(100 + i)]);
        }
        // Renamed again after its flush began: the new file needs a flush of its own.
        writer.Replace(In("first"), "2"u8);

        // The disk has not finished anything yet, and a reader already sees every last save.
        Assert.False(flusher.WaitUntilDurable(TimeSpan.FromMilliseconds(50)));
        Assert.Equal(new byte[] { 19 }, File.ReadAllBytes(In("coins")));
        Assert.Equal(new byte[] { 119 }, File.ReadAllBytes(In("settings")));
        Assert.Empty(Directory.GetFiles(_folder, "*" + AtomicFile.TemporarySuffix));

        _disk.Set();
        Assert.True(flusher.WaitUntilDurable(TimeSpan.FromSeconds(5)));
        var folder = Path.GetFileName(_folder);
        // The first batch holds only the first save and its folder. The 41 saves made meanwhile
        // shrink to one flush per file, in the order the files were first queued, and the folder
        // comes last, after the files renamed in it.
        Assert.Equal(new[] { "first", folder, "coins", "settings", "first", folder }, Synced());
        Assert.Equal(2, flusher.Batches);
        Assert.True(flusher.WaitUntilDurable(TimeSpan.Zero));
    }

    [Fact]
    public void A_flush_that_fails_is_reported_once_naming_the_file()
    {
        // Paths that have a Folder fail with 5 and the rest succeed. The wait still returns true,
        // so a failed flush shows only in TakeProblem, which hands the message out once.
        var flusher = new DiskFlusher((path, _) => path.Folder == null ? null : 5);
        new AtomicFile(flusher).Replace(In("coins"), "1"u8);

        Assert.True(flusher.WaitUntilDurable(TimeSpan.FromSeconds(5)));
        var problem = flusher.TakeProblem();
        Assert.Contains(In("coins"), problem);
        Assert.Contains("power cut", problem);
        Assert.Null(flusher.TakeProblem());
        Assert.Equal("1", File.ReadAllText(In("coins")));
    }

    [Fact]
    public void A_burst_far_beyond_the_handles_kept_leaves_only_the_newest_file_open()
    {
        var flusher = new DiskFlusher(NativeFile.TrySync);
        var writer = new AtomicFile(flusher);

        for (var i = 0; i < 3 * DiskFlusher.MaximumHeld; i++) writer.Replace(In("coins"), [(byte)i]);
        writer.Replace(In("settings"), "s"u8);

        Assert.True(flusher.WaitUntilDurable(TimeSpan.FromSeconds(10)));
        // A handle still held on a replaced file would be listed with "(deleted)" after its path
        // and break this match.
        Assert.Equal(new[] { In("coins"), In("settings") }, OpenFilesInFolder());
        // Subtraction binds tighter than &, so this is the last loop index cut to a byte, as the
        // cast in the loop does; an index of 300 would give 44.
        Assert.Equal(new byte[] { 3 * DiskFlusher.MaximumHeld - 1 & 0xFF }, File.ReadAllBytes(In("coins")));
    }

    /// <summary>
    /// Waiting after each save leaves nothing unflushed, so handles stay open up to MaximumHeld.
    /// One more file passes that limit and all the older handles are closed, while the files
    /// themselves remain.
    /// </summary>
    [Fact]
    public void Files_beyond_the_handles_kept_are_let_go_once_flushed()
    {
        var flusher = new DiskFlusher((_, _) => null);
        var writer = new AtomicFile(flusher);
        for (var i = 0; i < DiskFlusher.MaximumHeld; i++)
        {
            writer.Replace(In($"record{i:D3}"), [(byte)i]);
            Assert.True(flusher.WaitUntilDurable(TimeSpan.FromSeconds(10)));
        }
        Assert.Equal(DiskFlusher.MaximumHeld, OpenFilesInFolder().Length);

        writer.Replace(In("coins"), "1"u8);

        Assert.True(flusher.WaitUntilDurable(TimeSpan.FromSeconds(10)));
        Assert.Equal(new[] { In("coins") }, OpenFilesInFolder());
        Assert.Equal(DiskFlusher.MaximumHeld + 1, Directory.GetFiles(_folder).Length);
    }

    /// <summary>What this process holds open in the test's folder, replaced files ("(deleted)") included.</summary>
    private string[] OpenFilesInFolder() =>
        Directory.GetFiles("/proc/self/fd")
            .Select(fd => { try { return new FileInfo(fd).LinkTarget; } catch (IOException) { return null; } })
            .OfType<string>()
            .Where(target => target.StartsWith(_folder + "/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToArray();

    public void Dispose()
    {
        // Releases a flush still stalled when a test failed halfway, which would otherwise stay
        // blocked.
        _disk.Set();
        Directory.Delete(_folder, recursive: true);
    }
}
