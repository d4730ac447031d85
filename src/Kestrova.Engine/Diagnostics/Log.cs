using Kestrova.Engine.Storage;

namespace Kestrova.Engine.Diagnostics;

/// <summary>
/// The engine's log: plain lines, no levels. Lines go to standard error (when enabled), to an
/// optional log file, and to a bounded in-memory tail that tests and the headless host read.
/// Writing never fails the caller: a log file that stops taking lines (full disk, a device, a
/// read-only folder) is let go with one line on standard error, and a standard error that cannot
/// be written is no longer written to. The in-memory tail always goes on.
/// </summary>
public sealed class Log
{
    private const int TailCapacity = 2000;
    private readonly Queue<string> _tail = new();
    private readonly object _gate = new();
    private TextWriter? _file;
    private string? _fileName;
    private TextWriter? _standardError = Console.Error;

    /// <summary>Write lines to standard error as well.</summary>
    public bool ToStandardError { get; set; }

    /// <summary>Where standard-error lines go; the process's standard error unless replaced.</summary>
    public TextWriter StandardError
    {
        set { lock (_gate) _standardError = value; }
    }

    /// <summary>Every line written, oldest first, up to the last 2000.</summary>
    public IReadOnlyCollection<string> Lines
    {
        get { lock (_gate) return _tail.ToArray(); }
    }

    /// <summary>Number of lines written since creation (not bounded by the tail).</summary>
    public int Count { get; private set; }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<string>? LineWritten;

    /// <summary>
    /// Opens (appending) a log file; a failure is reported on the log itself. A pipe is opened
    /// without waiting for a reader.
    /// </summary>
    public void OpenFile(string path)
    {
        string? problem;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var handle = NativeFile.OpenWithoutWaiting(path, append: true, out problem);
            if (handle != null)
            {
                UseFile(new StreamWriter(new FileStream(handle, FileAccess.Write, 1)) { AutoFlush = true }, path);
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
        }
        Write($"Log file {path} could not be opened: {problem}");
    }

    /// <summary>Sends every later line to <paramref name="writer"/> as well, in place of any log file; <paramref name="name"/> names it in messages.</summary>
    public void UseFile(TextWriter writer, string name)
    {
        lock (_gate)
        {
            _file = writer;
            _fileName = name;
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            Count++;
            if (_tail.Count == TailCapacity) _tail.Dequeue();
            _tail.Enqueue(line);
            if (ToStandardError) ToError(line);
            if (_file != null)
            {
                try
                {
                    _file.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
                {
                    DropFile();
                    ToError($"The log file {_fileName} cannot be written ({e.Message}); the game goes on without it");
                }
            }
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
        lock (_gate) DropFile();
    }

    private void ToError(string line)
    {
        try
        {
            _standardError?.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            _standardError = null;
        }
    }

    private void DropFile()
    {
        var file = _file;
        _file = null;
        // Disposing flushes, and a file that failed once fails here again.
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException) { }
    }
}
