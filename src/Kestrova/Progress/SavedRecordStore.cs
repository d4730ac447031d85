using System.Globalization;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Storage;

namespace Kestrova;

/// <summary>
/// Keeps values on the device under string identifiers, one file per identifier in the data
/// folder, with a JSON metadata side file (<c>.meta</c>) beside each. A file is replaced the
/// crash-safe way of <see cref="AtomicFile"/>, so an interrupted save keeps the previous record.
/// <para>
/// Error contract: nothing here throws on a damaged, missing or unwritable file, and nothing
/// waits on one.
/// </para>
/// <list type="bullet">
/// <item>A missing record gives the caller its default (or its record back untouched) and the
/// log one line naming the identifier.</item>
/// <item>A record that cannot be used (damaged bytes, bytes the layout does not allow, marked
/// encrypted, too large, or not a regular file: a folder, a pipe, a device, a dangling link) gives
/// the default the same way, and is first moved aside to <c>&lt;id&gt;.damaged-&lt;UTC time&gt;</c>
/// so no later save can destroy it; the one log line says where. At most
/// <see cref="MaximumDamagedCopies"/> copies per identifier are kept, the oldest go first.</item>
/// <item>A save that cannot be written (full disk, read-only folder) keeps the value in memory:
/// <see cref="Exists"/> and the loads see it, it is written again by the next save of any record
/// that succeeds (or by <see cref="RetryPending"/>), and the log gets one line when saving starts
/// failing and one when it works again, however many saves fail in between.</item>
/// <item><see cref="ClearAll"/> touches only the store's own files and moves the records into a
/// backup folder before clearing.</item>
/// <item>A save returns once the new file is in place: every reader sees it and a killed process
/// keeps it. Making it survive a power cut as well (flushing the file and its folder to disk)
/// follows within a few milliseconds on another thread, so no save waits for the disk;
/// <see cref="WaitUntilDurable"/> waits for it (quitting does), and a flush that fails gets one
/// log line at the next save or wait.</item>
/// </list>
/// <para>
/// A save of a record already saved once allocates nothing: paths are kept per identifier, and the
/// side file is read again only when the store cannot be sure of it: after a load, a damaged copy
/// kept aside, a failed write or a clear. (The data folder lock keeps other copies of the game
/// out; a side file edited by hand while the game runs is seen at the next load.)
/// </para>
/// </summary>
public sealed class SavedRecordStore
{
    /// <summary>Larger files are not records of this game and are not read.</summary>
    public const int MaximumRecordBytes = 1 << 20;

    /// <summary>Damaged copies kept per identifier.</summary>
    public const int MaximumDamagedCopies = 5;

    /// <summary>What is put between a record's file name and the UTC time of a damaged copy.</summary>
    public const string DamagedMarker = ".damaged-";

    /// <summary>Prefix of the backup folders <see cref="ClearAll"/> makes in the platform folder.</summary>
    public const string BackupFolderPrefix = "records-backup-";

    private const string TimeFormat = "yyyyMMdd'T'HHmmss'Z'";

    private readonly Log _log;
    private readonly Func<TimeZoneInfo> _zone;
    private readonly IAtomicWriter _writer;
    private readonly Dictionary<string, byte[]> _pending = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);
    // Identifiers whose side file is known to say what the settings say, as this store last wrote or read it.
    private readonly HashSet<string> _sideFileCurrent = new(StringComparer.Ordinal);
    private bool _failing;
    private RecordStoreSettings _defaultSettings = new(new BinaryRecordFormatter());

    public SavedRecordStore(DataFolder folder, Log log, Func<TimeZoneInfo>? zone = null, IAtomicWriter? writer = null)
    {
        Folder = folder;
        _log = log;
        _zone = zone ?? (static () => TimeZoneInfo.Local);
        _writer = writer ?? AtomicFile.Instance;
        HadRecordsWhenOpened = HasRecords();
    }

    public DataFolder Folder { get; }

    /// <summary>
    /// Whether the folder held records of an earlier launch when the store was opened: what this
    /// launch saves itself (a first-frame timestamp, say) is not progress of the player's.
    /// </summary>
    public bool HadRecordsWhenOpened { get; }

    /// <summary>Saves that could not be written yet and are held in memory.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>The settings every save and load uses; replace with a changed copy.</summary>
    public RecordStoreSettings DefaultSettings
    {
        get => _defaultSettings;
        set
        {
            if (value == null) { _log.Write("The saved-record store was given no default settings; the previous ones stay"); return; }
            _defaultSettings = value;
            _sideFileCurrent.Clear();
        }
    }

    /// <summary>Raised after <see cref="ClearAll"/> with the settings of the clear.</summary>
    public event Action<RecordStoreSettings>? Cleared;

    /// <summary>The file that holds <paramref name="identifier"/>; an absolute identifier is its own path.</summary>
    public string PathOf(string identifier)
    {
        if (Path.IsPathRooted(identifier)) return identifier;
        if (_paths.TryGetValue(identifier, out var path)) return path;
        path = Folder.Root.Replace('\\', '/') + "/" + identifier;
        _paths[identifier] = path;
        return path;
    }

    /// <summary>Whether anything is saved under <paramref name="identifier"/>: a file of any kind, or a save still held in memory.</summary>
    public bool Exists(string identifier) => _pending.ContainsKey(identifier) || StoredFile.Exists(PathOf(identifier));

    /// <summary>Whether the data folder holds any record the store wrote (or holds one in memory).</summary>
    public bool HasRecords() => _pending.Count > 0 || OwnFiles().Any(f => f.Kind == OwnFileKind.Record);

    /// <summary>
    /// Saves a value (integer, string, any other supported kind, or an <see cref="ISavedRecord"/>)
    /// under <paramref name="identifier"/>, replacing what was there. An absent value or one of a
    /// kind the format cannot hold is not saved and the old file stays.
    /// </summary>
    public void Save<T>(string identifier, T value)
    {
        // The type test first: a value type is never absent, and testing it would box it.
        if (!typeof(T).IsValueType && value is null)
        {
            _log.Write($"Nothing saved under '{identifier}': the value is absent");
            return;
        }
        var settings = _defaultSettings;
        ReadOnlyMemory<byte> content;
        try
        {
            content = settings.Formatter.Encode(value, _zone());
        }
        catch (RecordFormatException e)
        {
            _log.Write($"Nothing saved under '{identifier}': {e.Message}; the previous record is kept");
            return;
        }
        if (!TryWrite(identifier, content.Span)) return;
        if (_pending.Count > 0) RetryPending();
    }

    /// <summary>
    /// Waits until every save so far would survive a power cut, logging a flush that failed; false
    /// when that takes longer than <paramref name="timeout"/> (the saves are in place all the same).
    /// </summary>
    public bool WaitUntilDurable(TimeSpan timeout)
    {
        var done = _writer.WaitUntilDurable(timeout);
        ReportDurabilityProblem();
        if (!done) _log.Write($"Saved records in {Folder.Root} were still being flushed to disk after {timeout.TotalSeconds:0.#} s");
        return done;
    }

    private void ReportDurabilityProblem()
    {
        if (_writer.TakeDurabilityProblem() is { } problem) _log.Write(problem);
    }

    /// <summary>Writes the saves held in memory; returns how many are still held.</summary>
    public int RetryPending()
    {
        if (_pending.Count == 0) return 0;
        foreach (var (identifier, content) in _pending.ToArray())
            if (!TryWrite(identifier, content)) break;
        return _pending.Count;
    }

    private bool TryWrite(string identifier, ReadOnlySpan<byte> content)
    {
        var path = PathOf(identifier);
        try
        {
            _writer.Replace(path, content);
            if (!_sideFileCurrent.Contains(identifier))
            {
                RecordMetadata.Update(path, identifier, _defaultSettings.Encrypted, _log, _writer);
                _sideFileCurrent.Add(identifier);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _sideFileCurrent.Remove(identifier);
            if (!_pending.TryGetValue(identifier, out var held) || !held.AsSpan().SequenceEqual(content)) _pending[identifier] = content.ToArray();
            if (!_failing) _log.Write($"Saved record '{identifier}' could not be written to {path} ({e.Message}); play goes on, and this and later saves are kept in memory and written once the folder takes them again");
            _failing = true;
            return false;
        }
        _pending.Remove(identifier);
        if (_failing && _pending.Count == 0)
        {
            _failing = false;
            _log.Write($"Saved records are written to {Folder.Root} again");
        }
        ReportDurabilityProblem();
        return true;
    }

    /// <summary>The value saved under <paramref name="identifier"/>, or <paramref name="defaultValue"/> when there is none or it cannot be read.</summary>
    public T Load<T>(string identifier, T defaultValue)
    {
        var data = Content(identifier, out var path);
        if (data == null) return defaultValue;
        try
        {
            return _defaultSettings.Formatter.TryDecode<T>(data, data.Length, _zone(), out var value) ? value : defaultValue;
        }
        catch (RecordFormatException e)
        {
            KeepAside(identifier, path, e.Message, "the default is used");
            return defaultValue;
        }
    }

    /// <summary>Lets <paramref name="record"/> read its fields from the file; without a readable file the record is left as it was.</summary>
    public void LoadInto(string identifier, ISavedRecord record)
    {
        var data = Content(identifier, out var path);
        if (data == null) return;
        var formatter = _defaultSettings.Formatter;
        var zone = _zone();
        // A record reads field by field; the snapshot puts back the fields a damaged file got to.
        byte[]? snapshot;
        try
        {
            snapshot = formatter.Encode(record, zone).ToArray();
        }
        catch (RecordFormatException)
        {
            snapshot = null;
        }
        try
        {
            formatter.TryDecodeInto(data, data.Length, record, zone);
        }
        catch (RecordFormatException e)
        {
            if (snapshot != null) formatter.TryDecodeInto(snapshot, snapshot.Length, record, zone);
            KeepAside(identifier, path, e.Message, "the record is left as it was");
        }
    }

    /// <summary>
    /// Clears the game's records: every record the store wrote (a file with a side file beside
    /// it, or a save held in memory), the side files and the damaged copies are moved into
    /// <c>platform/records-backup-&lt;UTC time&gt;/</c>, and temporary files of interrupted saves are
    /// deleted. Files and folders the store did not write stay where they are. Then raises
    /// <see cref="Cleared"/>. An entry that cannot be moved is logged and the rest go on.
    /// </summary>
    public void ClearAll()
    {
        _pending.Clear();
        _sideFileCurrent.Clear();
        _failing = false;
        string? backup = null;
        var moved = 0;
        foreach (var (path, kind) in OwnFiles().ToList())
        {
            try
            {
                if (kind == OwnFileKind.Temporary)
                {
                    File.Delete(path);
                    continue;
                }
                if (backup == null)
                {
                    backup = Path.Combine(Folder.PlatformFolder, BackupFolderPrefix + DateTime.UtcNow.ToString(TimeFormat, CultureInfo.InvariantCulture));
                    Directory.CreateDirectory(backup);
                }
                StoredFile.Move(path, Path.Combine(backup, Path.GetFileName(path)));
                moved++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Write($"{path} could not be moved aside while clearing the saved records: {e.Message}");
            }
        }
        if (backup != null)
        {
            AtomicFile.FlushFolder(Folder.Root);
            _log.Write($"Clearing the saved records moved {moved} files into {backup}");
        }
        Cleared?.Invoke(_defaultSettings);
    }

    private enum OwnFileKind
    {
        Record,
        SideFile,
        Temporary,
    }

    /// <summary>The store's files in the root: records (known by their side file), side files, damaged copies and temporary files.</summary>
    private IEnumerable<(string Path, OwnFileKind Kind)> OwnFiles()
    {
        string[] names;
        try
        {
            names = Directory.Exists(Folder.Root)
                ? Directory.EnumerateFileSystemEntries(Folder.Root).Select(Path.GetFileName).OfType<string>().ToArray()
                : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"The saved records in {Folder.Root} could not be listed: {e.Message}");
            yield break;
        }
        var present = new HashSet<string>(names, StringComparer.Ordinal);
        foreach (var name in names)
        {
            var path = Path.Combine(Folder.Root, name);
            if (AtomicFile.IsTemporary(name)) yield return (path, OwnFileKind.Temporary);
            else if (name.Contains(DamagedMarker, StringComparison.Ordinal)) yield return (path, OwnFileKind.SideFile);
            else if (name.EndsWith(RecordMetadata.Extension, StringComparison.Ordinal))
            {
                if (present.Contains(name[..^RecordMetadata.Extension.Length])) yield return (path, OwnFileKind.SideFile);
            }
            else if (present.Contains(name + RecordMetadata.Extension)) yield return (path, OwnFileKind.Record);
        }
    }

    /// <summary>The bytes saved under <paramref name="identifier"/> (held in memory first), or null when there are none to decode.</summary>
    private byte[]? Content(string identifier, out string path)
    {
        path = PathOf(identifier);
        if (_pending.TryGetValue(identifier, out var held)) return held;
        _sideFileCurrent.Remove(identifier);
        var data = StoredFile.TryRead(path, MaximumRecordBytes, out var problem);
        if (data == null)
        {
            if (problem == null) _log.Write($"No saved record under '{identifier}'; the default is used");
            else KeepAside(identifier, path, problem, "the default is used");
            return null;
        }
        if (RecordMetadata.IsEncrypted(path, identifier, _log))
        {
            KeepAside(identifier, path, "it is marked encrypted, and this store keeps records in the clear", "the default is used");
            return null;
        }
        return data;
    }

    /// <summary>Moves an unusable record out of the way of later saves, bytes intact, and says where in one line.</summary>
    private void KeepAside(string identifier, string path, string reason, string consequence)
    {
        if (_pending.ContainsKey(identifier))
        {
            _log.Write($"Saved record '{identifier}' held in memory is unreadable ({reason}); {consequence}");
            return;
        }
        string aside;
        try
        {
            aside = DamagedCopyPath(path);
            StoredFile.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Saved record '{identifier}' is unreadable ({reason}) and could not be moved aside ({e.Message}); {consequence}");
            return;
        }
        _log.Write($"Saved record '{identifier}' is unreadable ({reason}); it is kept as {aside} and {consequence}");
        DropOldCopies(path);
    }

    /// <summary>A free name for a damaged copy that sorts after every earlier copy, also within one second.</summary>
    private static string DamagedCopyPath(string path)
    {
        var stem = path + DamagedMarker + DateTime.UtcNow.ToString(TimeFormat, CultureInfo.InvariantCulture);
        var sameSecond = Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(stem) + "*");
        if (sameSecond.Length == 0) return stem;
        var last = sameSecond.Max(StringComparer.Ordinal)!;
        var n = last.Length > stem.Length && int.TryParse(last.AsSpan(stem.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var k) ? k + 1 : 2;
        return stem + "-" + n.ToString("D3", CultureInfo.InvariantCulture);
    }

    private static void DropOldCopies(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            var copies = Directory.GetFiles(folder, Path.GetFileName(path) + DamagedMarker + "*");
            if (copies.Length <= MaximumDamagedCopies) return;
            // The time stamps sort as text; a same-second suffix sorts after its first copy.
            Array.Sort(copies, StringComparer.Ordinal);
            foreach (var old in copies.AsSpan(0, copies.Length - MaximumDamagedCopies)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
