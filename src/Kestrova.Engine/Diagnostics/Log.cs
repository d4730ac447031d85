namespace Kestrova.Engine.Diagnostics;

/// <summary>
/// The engine's log: plain lines, no levels. Lines go to standard error (when enabled), to an
/// optional log file, and to a bounded in-memory tail that tests and the headless host read.
/// </summary>
public sealed class Log
{
    private const int TailCapacity = 2000;
    private readonly Queue<string> _tail = new();
    private readonly object _gate = new();
    private StreamWriter? _file;

    /// <summary>Write lines to standard error as well.</summary>
    public bool ToStandardError { get; set; }

    /// <summary>Every line written, oldest first, up to the last 2000.</summary>
    public IReadOnlyCollection<string> Lines
    {
        get { lock (_gate) return _tail.ToArray(); }
    }

    /// <summary>Number of lines written since creation (not bounded by the tail).</summary>
    public int Count { get; private set; }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<string>? LineWritten;

    /// <summary>Opens (appending) a log file; a failure is reported on the log itself.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (_gate) _file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write($"Log file {path} could not be opened: {e.Message}");
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            Count++;
            if (_tail.Count == TailCapacity) _tail.Dequeue();
            _tail.Enqueue(line);
            if (ToStandardError) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>True when any line so far contains the given text.</summary>
    public bool Contains(string text)
    {
        lock (_gate) return _tail.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    public void Close()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
