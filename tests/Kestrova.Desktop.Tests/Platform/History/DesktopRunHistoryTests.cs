/*
 * Checks that DesktopRunHistory keeps runs in its own file and answers questions about them
 * without blocking. Requests go to a worker, and the answers are posted to the world's main thread
 * queue. The Answer helper walks through both stages, so tests can ask as if the call were direct.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Storage;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.History;

public sealed class DesktopRunHistoryTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly World _world = new();
    private readonly DataFolder _data;

    /// <summary>
    /// Set in the constructor because a field initialiser cannot refer to another instance field.
    /// </summary>
    public DesktopRunHistoryTests() { _data = new DataFolder(_root.Path); }

    /// <summary>
    /// Fixes everything but distance, seed, daily flag and track, so two calls with the same
    /// arguments give equal records. The offset of minus five hours is there to be checked after
    /// loading.
    /// </summary>
    private static RunRecord Run(int distance, int seed, bool daily = false, GhostTrack? track = null) =>
        new(new DateTimeOffset(2026, 12, 25, 22, 30, 0, TimeSpan.FromHours(-5)), distance, 12, "Pebble", 2, 41.5f, 180, 9, RunRecord.EndedByBump, seed, daily, 3, track);

    private DesktopRunHistory Open() => new(_data.PlatformFolder, MainThreadQueue.Of(_world), _world.Log);

    /// <summary>
    /// Flush waits for the worker, after which the answer must be queued but not yet delivered;
    /// only Drain may run the callback. The got flag tells a delivered null from no answer at all.
    /// </summary>
    private T Answer<T>(DesktopRunHistory history, Action<DesktopRunHistory, Action<T>> ask)
    {
        var got = false;
        T value = default!;
        ask(history, v => { value = v; got = true; });
        history.Flush();
        Assert.False(got, "answers come on the frame loop, not on the worker");
        MainThreadQueue.Of(_world).Drain();
        Assert.True(got);
        return value;
    }

    [Fact]
    public void Runs_survive_a_restart_and_the_records_clear_all_and_go_only_when_the_history_is_cleared()
    {
        var track = new GhostTrack(0f);
        track.AddChange(new GhostTrack.LaneChange(100f, 125f, 0f, 10f));
        track.AddSample(0f, 0f);
        track.AddSample(2f, 200f);
        using (var history = Open())
        {
            history.Record(Run(1500, seed: 7, track: track));
            history.Record(Run(900, seed: 7));
            history.Record(Run(3000, seed: 8, daily: true));
        }

        // Clears the saved records in the same data folder; the history must come through
        // untouched.
        new SavedRecordStore(_data, new Log(), static () => TimeZoneInfo.Utc).ClearAll();

        using (var history = Open())
        {
            var all = Answer<IReadOnlyList<RunRecord>>(history, (h, done) => h.LoadAll(done));
            Assert.Equal([1500, 900, 3000], all.Select(r => r.Distance));
            // LoadAll leaves tracks out, so the expected record has its track removed before
            // comparing.
            Assert.Equal(Run(1500, 7) with { Track = null }, all[0]);
            Assert.All(all, r => Assert.Null(r.Track));
            // Needs its own check, since two DateTimeOffset values are equal when they mark the
            // same instant, whatever their offsets.
            Assert.Equal(TimeSpan.FromHours(-5), all[0].EndedAt.Offset);

            // Seed 7 has runs of 1500 and 900. Unlike LoadAll, FindBest brings the track along,
            // compared here as bytes.
            var best = Answer<RunRecord?>(history, (h, done) => h.FindBest(7, done));
            Assert.Equal(1500, best!.Distance);
            Assert.Equal(track.ToBytes(), best.Track!.ToBytes());
            Assert.Null(Answer<RunRecord?>(history, (h, done) => h.FindBest(99, done)));

            history.Clear();
            Assert.Empty(Answer<IReadOnlyList<RunRecord>>(history, (h, done) => h.LoadAll(done)));
        }
    }

    [Fact]
    public void A_file_that_cannot_be_opened_leaves_the_history_empty_with_one_line_and_loses_no_answer()
    {
        // The folder has to exist before the text file can be written in place of the database.
        Directory.CreateDirectory(_data.PlatformFolder);
        File.WriteAllText(Path.Combine(_data.PlatformFolder, RunHistoryStore.FileName), "this is not a database, it is long enough to be read as one though");
        using var history = Open();
        history.Record(Run(100, 1));
        Assert.Empty(Answer<IReadOnlyList<RunRecord>>(history, (h, done) => h.LoadAll(done)));
        Assert.Null(Answer<RunRecord?>(history, (h, done) => h.FindBest(1, done)));
        // One record and two questions have met the broken file by now, yet the log holds one
        // line.
        Assert.Single(_world.Log.Lines, l => l.Contains("Run history could not", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        _root.Dispose();
    }
}
