using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Storage;

namespace Kestrova;

/// <summary>
/// Keeps values on the device under string identifiers, one file per identifier in the data
/// folder, with a JSON metadata side file beside each. A file is replaced by writing a temporary
/// file, flushing it and renaming it over the old one, so an interrupted save keeps the previous
/// record. Nothing here throws on a damaged or missing file: the caller gets its default (or its
/// record back untouched) and the log one line naming the identifier.
/// </summary>
public sealed class SavedRecordStore
{
    /// <summary>Larger files are not records of this game and are not read.</summary>
    public const int MaximumRecordBytes = 1 << 20;

    private readonly Log _log;
    private readonly Func<TimeZoneInfo> _zone;
    private RecordStoreSettings _defaultSettings = new(new BinaryRecordFormatter());

    public SavedRecordStore(DataFolder folder, Log log, Func<TimeZoneInfo>? zone = null)
    {
        Folder = folder;
        _log = log;
        _zone = zone ?? (static () => TimeZoneInfo.Local);
    }

    public DataFolder Folder { get; }

    /// <summary>The settings every save and load uses; replace with a changed copy.</summary>
    public RecordStoreSettings DefaultSettings
    {
        get => _defaultSettings;
        set
        {
            if (value == null) { _log.Write("The saved-record store was given no default settings; the previous ones stay"); return; }
            _defaultSettings = value;
        }
    }

    /// <summary>Raised after <see cref="ClearAll"/> with the settings of the clear.</summary>
    public event Action<RecordStoreSettings>? Cleared;

    /// <summary>The file that holds <paramref name="identifier"/>; an absolute identifier is its own path.</summary>
    public string PathOf(string identifier)
    {
        if (Path.IsPathRooted(identifier)) return identifier;
        return Folder.Root.Replace('\\', '/') + "/" + identifier;
    }

    public bool Exists(string identifier) => File.Exists(PathOf(identifier));

    /// <summary>
    /// Saves a value (integer, string, any other supported kind, or an <see cref="ISavedRecord"/>)
    /// under <paramref name="identifier"/>, replacing what was there. An absent value or one of a
    /// kind the format cannot hold is not saved and the old file stays.
    /// </summary>
    public void Save<T>(string identifier, T value)
    {
        if (value is null)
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
        var path = PathOf(identifier);
        try
        {
            DataFolder.WriteAtomically(path, content.Span);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Write($"Saved record '{identifier}' could not be written to {path}: {e.Message}");
            return;
        }
        RecordMetadata.Update(path, identifier, settings.Encrypted, _log);
    }

    /// <summary>The value saved under <paramref name="identifier"/>, or <paramref name="defaultValue"/> when there is none or it cannot be read.</summary>
    public T Load<T>(string identifier, T defaultValue)
    {
        var data = ReadFile(identifier, out var length);
        if (data == null) return defaultValue;
        try
        {
            return _defaultSettings.Formatter.TryDecode<T>(data, length, _zone(), out var value) ? value : defaultValue;
        }
        catch (RecordFormatException e)
        {
            _log.Write($"Saved record '{identifier}' is unreadable ({e.Message}); the default is used");
            return defaultValue;
        }
    }

    /// <summary>Lets <paramref name="record"/> read its fields from the file; without a readable file the record is left as it was.</summary>
    public void LoadInto(string identifier, ISavedRecord record)
    {
        var data = ReadFile(identifier, out var length);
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
            formatter.TryDecodeInto(data, length, record, zone);
        }
        catch (RecordFormatException e)
        {
            if (snapshot != null) formatter.TryDecodeInto(snapshot, snapshot.Length, record, zone);
            _log.Write($"Saved record '{identifier}' is unreadable ({e.Message}); the record is left as it was");
        }
    }

    /// <summary>
    /// Deletes every file and folder in the data folder except the platform folder, then raises
    /// <see cref="Cleared"/>. A file that cannot be deleted is logged and the rest go on.
    /// </summary>
    public void ClearAll()
    {
        var root = Folder.Root;
        var keep = Path.GetFullPath(Folder.PlatformFolder).TrimEnd(Path.DirectorySeparatorChar);
        try
        {
            if (Directory.Exists(root))
            {
                foreach (var file in Directory.EnumerateFiles(root)) Delete(file, isFolder: false);
                foreach (var dir in Directory.EnumerateDirectories(root))
                {
                    if (string.Equals(Path.GetFullPath(dir).TrimEnd(Path.DirectorySeparatorChar), keep, StringComparison.Ordinal)) continue;
                    Delete(dir, isFolder: true);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"The saved records in {root} could not all be listed for clearing: {e.Message}");
        }
        Cleared?.Invoke(_defaultSettings);
    }

    private void Delete(string path, bool isFolder)
    {
        try
        {
            if (isFolder) Directory.Delete(path, recursive: true);
            else File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"{path} could not be deleted while clearing the saved records: {e.Message}");
        }
    }

    private byte[]? ReadFile(string identifier, out int length)
    {
        length = 0;
        var path = PathOf(identifier);
        byte[] data;
        try
        {
            if (!File.Exists(path))
            {
                _log.Write($"No saved record under '{identifier}'; the default is used");
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            if (stream.Length > MaximumRecordBytes)
            {
                _log.Write($"Saved record '{identifier}' is {stream.Length} bytes, too large to be a record; the default is used");
                return null;
            }
            data = new byte[(int)stream.Length];
            stream.ReadExactly(data);
            length = data.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Write($"Saved record '{identifier}' could not be read from {path}: {e.Message}");
            return null;
        }
        if (RecordMetadata.IsEncrypted(path, identifier, _log))
        {
            _log.Write($"Saved record '{identifier}' is marked encrypted, and this store keeps records in the clear; the default is used");
            return null;
        }
        return data;
    }
}
