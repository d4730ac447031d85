using System.Collections.Concurrent;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Kestrova.Desktop.Platform.History;

/// <summary>
/// The run history of the desktop in <c>platform/run-history.db</c>. One worker thread owns the
/// file and takes the jobs in order, so a run recorded at game over is there for the ghost of the
/// retry that follows; answers are posted to the frame loop. The frame thread never waits for the
/// disk. A file that cannot be opened leaves the history empty for this start, with one log line.
/// </summary>
public sealed class DesktopRunHistory : IRunHistory, IDisposable
{
    private readonly string _path;
    private readonly MainThreadQueue _queue;
    private readonly Log _log;
    private readonly BlockingCollection<Action<RunHistoryStore?>> _jobs = new();
    private readonly Thread _worker;
    private RunHistoryStore? _store;
    private bool _opened;

    public DesktopRunHistory(string platformFolder, MainThreadQueue queue, Log log)
    {
        _path = Path.Combine(platformFolder, RunHistoryStore.FileName);
        _queue = queue;
        _log = log;
        _worker = new Thread(Work) { IsBackground = true, Name = "Run history" };
        _worker.Start();
    }

    public string FilePath => _path;

    public void Record(RunRecord run) => Enqueue(store => store?.Add(run), "keep a run");

    public void LoadAll(Action<IReadOnlyList<RunRecord>> done) =>
        Enqueue(store =>
        {
            IReadOnlyList<RunRecord> runs = store?.All() ?? [];
            _queue.Post(() => done(runs));
        }, "read the runs", () => _queue.Post(() => done([])));

    public void FindBest(int seed, Action<RunRecord?> done) =>
        Enqueue(store =>
        {
            var best = store?.Best(seed);
            _queue.Post(() => done(best));
        }, "find the best run of a road", () => _queue.Post(() => done(null)));

    public void Clear() => Enqueue(store => store?.Clear(), "clear the history");

    /// <summary>Waits until every job queued so far is done (tests, and closing).</summary>
    public void Flush()
    {
        using var done = new ManualResetEventSlim();
        if (!TryAdd(_ => done.Set())) return;
        done.Wait();
    }

    /// <summary>Finishes the queued writes, then closes the file.</summary>
    public void Dispose()
    {
        if (!_jobs.IsAddingCompleted) _jobs.CompleteAdding();
        _worker.Join();
        _jobs.Dispose();
    }

    private void Enqueue(Action<RunHistoryStore?> job, string what, Action? failed = null)
    {
        var added = TryAdd(store =>
        {
            try
            {
                job(store);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                _log.Write($"Run history could not {what} in {_path}: {e.Message}");
                failed?.Invoke();
            }
        });
        if (!added) failed?.Invoke();
    }

    private bool TryAdd(Action<RunHistoryStore?> job)
    {
        try
        {
            return _jobs.TryAdd(job);
        }
        catch (InvalidOperationException)
        {
            // Closed (disposed, or no longer taking jobs): the history has gone with the platform.
            return false;
        }
    }

    private void Work()
    {
        foreach (var job in _jobs.GetConsumingEnumerable()) job(Store());
        _store?.Dispose();
        _store = null;
    }

    // Opened by the first job, on the worker: start-up does not wait for the file either.
    private RunHistoryStore? Store()
    {
        if (_opened) return _store;
        _opened = true;
        try
        {
            _store = RunHistoryStore.Open(_path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _log.Write($"Run history could not open {_path}: {e.Message}; runs of this start are not kept");
        }
        return _store;
    }
}
