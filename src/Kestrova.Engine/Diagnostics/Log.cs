using System.Globalization;
using System.Text;
using Kestrova.Engine.Storage;

namespace Kestrova.Engine.Diagnostics;

/// <summary>
/// The engine's log: plain lines, no levels. Lines go to standard error (when enabled), to an
/// optional log file, and to a bounded in-memory tail that tests and the headless host read. In
/// the file each line starts with its local time; a log file that reaches its size limit is
/// renamed to <c>NAME.1</c> (the older ones to <c>.2</c>, <c>.3</c>, the oldest dropped) and a new
/// one started. Writing never fails the caller: a log file that stops taking lines (full disk, a
/// device, a read-only folder) is let go with one line on standard error, and a standard error
/// that cannot be written is no longer written to. The in-memory tail always goes on.
/// </summary>
public sealed class Log
{
    public const long DefaultMaxFileBytes = 1024 * 1024;
    public const int DefaultKeptFiles = 3;
    private const int TailCapacity = 2000;
    private readonly Queue<string> _tail = new();
    private readonly object _gate = new();
    private TextWriter? _file;
    private string? _fileName;
    private TextWriter? _standardError = Console.Error;

    // Rotation of a regular log file; _rotating is null for a pipe, a device or a given writer.
    private string? _rotating;
    private long _fileBytes;
    private long _maxFileBytes = DefaultMaxFileBytes;
    private int _keptFiles = DefaultKeptFiles;

    /// <summary>Write lines to standard error as well.</summary>
    public bool ToStandardError { get; set; }

    /// <summary>The time stamped on file lines; the local time unless replaced.</summary>
    public Func<DateTimeOffset> Clock { get; init; } = static () => DateTimeOffset.Now;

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
    /// Opens (appending) a log file, rotated once it would grow past <paramref name="maxBytes"/>
    /// with the last <paramref name="keptFiles"/> full ones kept; a failure is reported on the log
    /// itself. A pipe is opened without waiting for a reader, and never rotated.
    /// </summary>
    public void OpenFile(string path, long maxBytes = DefaultMaxFileBytes, int keptFiles = DefaultKeptFiles)
    {
        string? problem;
        lock (_gate)
        {
            _maxFileBytes = Math.Max(1, maxBytes);
            _keptFiles = Math.Max(0, keptFiles);
            DropFile();
            problem = Reopen(path);
        }
        if (problem != null) Write($"Log file {path} could not be opened: {problem}");
    }

    /// <summary>Opens <paramref name="path"/> as the log file; null on success, else why not. Called under the gate.</summary>
    private string? Reopen(string path)
    {
        string? problem;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var handle = NativeFile.OpenWithoutWaiting(path, append: true, out problem);
            if (handle != null)
            {
                var stream = new FileStream(handle, FileAccess.Write, 1);
                _file = new StreamWriter(stream) { AutoFlush = true };
                _fileName = path;
                _rotating = stream.CanSeek ? path : null;
                _fileBytes = stream.CanSeek ? stream.Length : 0;
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
        }
        return problem;
    }

    /// <summary>Sends every later line to <paramref name="writer"/> as well, in place of any log file; <paramref name="name"/> names it in messages.</summary>
    public void UseFile(TextWriter writer, string name)
    {
        lock (_gate)
        {
            DropFile();
            _file = writer;
            _fileName = name;
            _rotating = null;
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
                var stamped = Clock().ToString("yyyy-MM-ddTHH:mm:ss.fffzzz ", CultureInfo.InvariantCulture) + line;
                if (_rotating != null) MakeRoomFor(Encoding.UTF8.GetByteCount(stamped) + Environment.NewLine.Length);
                try
                {
                    _file?.WriteLine(stamped);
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

    /// <summary>Rotates the file first when <paramref name="bytes"/> more would take it past its limit. Called under the gate.</summary>
    private void MakeRoomFor(int bytes)
    {
        var path = _rotating!;
        if (_fileBytes > 0 && _fileBytes + bytes > _maxFileBytes)
        {
            DropFile();
            string? problem;
            try
            {
                if (_keptFiles == 0) File.Delete(path);
                for (var i = _keptFiles - 1; i >= 1; i--)
                    if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}", overwrite: true);
                if (_keptFiles > 0) File.Move(path, $"{path}.1", overwrite: true);
                problem = Reopen(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The file stays as it is and grows: a log that cannot rotate is better than none.
                problem = Reopen(path);
                _rotating = null;
                ToError($"The log file {path} could not be rotated ({e.Message}); it goes on growing");
            }
            if (problem != null) ToError($"The log file {path} could not be started again ({problem}); the game goes on without it");
        }
        _fileBytes += bytes;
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
