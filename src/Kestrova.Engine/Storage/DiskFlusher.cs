namespace Kestrova.Engine.Storage;

/// <summary>
/// Makes renamed files survive a power cut without the frame waiting for the disk: a save renames
/// its file into place on the call (a reader, and a killed process, already see the new record)
/// and queues it here; a background thread then flushes each queued file and, once per batch, each
/// folder they are in. Saves that come in a burst share one batch: the thread waits
/// <see cref="GatherMilliseconds"/> after the first before it starts, and a file saved several
/// times is flushed once. Each save hands over its file still open, and the thread keeps it open
/// until a later save has replaced it: so the rename that replaces a file never frees the old
/// one's blocks on the frame (on ext4 that is most of a rename's cost), the thread does, when it
/// closes it. Quitting waits for the queue through <see cref="WaitUntilDurable"/>;
/// the shared flusher also waits (briefly) when the process exits normally.
/// </summary>
public sealed class DiskFlusher
{
    /// <summary>How long the thread lets a burst of saves gather before it flushes them.</summary>
    public const int GatherMilliseconds = 2;

    /// <summary>
    /// Files held open at most, of each kind: replaced ones (past it, in a burst of hundreds of
    /// saves, a save closes its old file itself), and newest versions (past it, those not saved in
    /// the latest batch are let go; a game has a few dozen files).
    /// </summary>
    public const int MaximumHeld = 128;

    private static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly Func<StoragePath, int, int?> _sync;
    private readonly bool _waitAtExit;
    private readonly List<StoragePath> _folders = new(4);
    private List<StoragePath> _queued = new(32);
    private List<StoragePath> _taken = new(32);
    private readonly List<int> _takenHandles = new(32);
    private List<int> _superseded = new(MaximumHeld);
    private List<int> _closing = new(MaximumHeld);
    private readonly HashSet<StoragePath> _holding = new(MaximumHeld);
    private readonly List<StoragePath> _letGo = new(MaximumHeld);
    private Thread? _thread;
    private long _requested;
    private long _durable;
    private int _batches;
    private string? _problem;

    /// <summary>The flusher of the game's saves.</summary>
    public static DiskFlusher Shared { get; } = new(NativeFile.TrySync, waitAtExit: true);

    /// <param name="sync">Flushes a file through its open handle, or a folder (handle -1): null when done, else the system's error number (tests put in their own).</param>
    /// <param name="waitAtExit">Whether a normal exit of the process waits for the queue.</param>
    internal DiskFlusher(Func<StoragePath, int, int?> sync, bool waitAtExit = false)
    {
        _sync = sync;
        _waitAtExit = waitAtExit;
    }

    /// <summary>Batches flushed so far.</summary>
    public int Batches
    {
        get { lock (_gate) return _batches; }
    }

    /// <summary>
    /// Queues a file that has just been renamed into place, with its open <paramref name="handle"/>,
    /// which the flusher now owns. Allocates nothing once the thread runs.
    /// </summary>
    internal void Enqueue(StoragePath file, int handle)
    {
        var closeNow = -1;
        lock (_gate)
        {
            _requested++;
            if (file.Handle >= 0)
            {
                // A handle the thread is flushing right now stays its to close.
                if (_superseded.Count < MaximumHeld || file.Flushing) _superseded.Add(file.Handle);
                else closeNow = file.Handle;
            }
            file.Handle = handle;
            if (!file.Queued)
            {
                file.Queued = true;
                _queued.Add(file);
            }
            if (_thread == null) Start();
            Monitor.PulseAll(_gate);
        }
        if (closeNow >= 0) NativeFile.Release(closeNow);
    }

    /// <summary>
    /// Waits until every file queued before the call is on disk with its folder entry; false when
    /// that takes longer than <paramref name="timeout"/>.
    /// </summary>
    public bool WaitUntilDurable(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            var wanted = _requested;
            while (_durable < wanted)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    /// <summary>The first flush that failed since the last call, as one line; null when all went well.</summary>
    public string? TakeProblem()
    {
        lock (_gate)
        {
            var problem = _problem;
            _problem = null;
            return problem;
        }
    }

    private void Start()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "disk flusher" };
        _thread.Start();
        if (_waitAtExit) AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitUntilDurable(ExitWait);
    }

    private void Run()
    {
        while (true)
        {
            lock (_gate)
                while (_queued.Count == 0) Monitor.Wait(_gate);
            Thread.Sleep(GatherMilliseconds);
            long upTo;
            lock (_gate)
            {
                (_queued, _taken) = (_taken, _queued);
                (_superseded, _closing) = (_closing, _superseded);
                // A file saved again from here on is queued again: its new rename needs its own flush.
                foreach (var file in _taken)
                {
                    file.Queued = false;
                    file.Flushing = true;
                    _takenHandles.Add(file.Handle);
                }
                upTo = _requested;
            }
            string? problem;
            try
            {
                problem = FlushTaken();
            }
            catch (Exception e)
            {
                // The thread must outlive anything a flush throws, or every later save goes unflushed.
                problem = $"Saved files could not be flushed to disk: {e.Message}";
            }
            // Files replaced before this batch: nothing reads them any more, and freeing them is slow.
            foreach (var handle in _closing) NativeFile.Release(handle);
            _closing.Clear();
            _takenHandles.Clear();
            lock (_gate)
            {
                foreach (var file in _taken)
                {
                    file.Flushing = false;
                    _holding.Add(file);
                }
                if (_holding.Count > MaximumHeld) LetGoOfOlderFiles();
                _durable = upTo;
                _batches++;
                _problem ??= problem;
                Monitor.PulseAll(_gate);
            }
            _taken.Clear();
        }
    }

    /// <summary>Closes the newest versions of the files not flushed in this batch nor queued again; under the lock.</summary>
    private void LetGoOfOlderFiles()
    {
        foreach (var file in _holding)
            if (!file.Queued && !_taken.Contains(file)) _letGo.Add(file);
        foreach (var file in _letGo)
        {
            _holding.Remove(file);
            if (file.Handle >= 0) NativeFile.Release(file.Handle);
            file.Handle = -1;
        }
        _letGo.Clear();
    }

    /// <summary>Each file of the batch once, then each of their folders once.</summary>
    private string? FlushTaken()
    {
        string? problem = null;
        _folders.Clear();
        for (var i = 0; i < _taken.Count; i++)
        {
            var file = _taken[i];
            if (_sync(file, _takenHandles[i]) is int error) problem ??= Problem(file, error);
            if (file.Folder is { } folder && !_folders.Contains(folder)) _folders.Add(folder);
        }
        foreach (var folder in _folders)
            if (_sync(folder, -1) is int error) problem ??= Problem(folder, error);
        return problem;
    }

    private static string Problem(StoragePath path, int error) =>
        $"{path.Text} could not be flushed to disk ({NativeFile.Describe(error)}); it is in place, but may not survive a power cut";
}
