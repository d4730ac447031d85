using System.Collections;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text.Json;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Storage;
using Microsoft.Win32.SafeHandles;

namespace Kestrova.Desktop.Platform;

/// <summary>
/// A desktop service's settings, kept as JSON in the platform folder. A missing file is written
/// with the defaults so the player can find and edit it; a file that cannot be used in full (not
/// JSON, a value of the wrong kind, null, a non-finite or out-of-range number, too deep, too large,
/// not a regular file) gives one log line naming it and the defaults, and is left as it is.
/// Writes replace the file atomically.
/// </summary>
internal static class SettingsFile
{
    /// <summary>Far more than any file the game writes; a larger one is not read.</summary>
    public const int MaxBytes = 256 * 1024;

    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    public static T Load<T>(string path, Log log) where T : class, new()
    {
        if (!File.Exists(path))
        {
            var defaults = new T();
            Write(path, defaults, log);
            return defaults;
        }
        return Read(path, log, static (T v) => (v as ICheckedSettings)?.Problem()) ?? new T();
    }

    /// <summary>
    /// The file's value; null when the file is missing, or, with one log line naming it, when it
    /// cannot be used or <paramref name="check"/> names a problem.
    /// </summary>
    public static T? Read<T>(string path, Log log, Func<T, string?>? check = null) where T : class
    {
        string reason;
        try
        {
            if (!File.Exists(path)) return null;
            var value = JsonSerializer.Deserialize<T>(ReadCapped(path), Options);
            var problem = value == null ? "it holds null" : NullOrNonFinite(value, typeof(T).Name, 0) ?? check?.Invoke(value);
            if (problem == null) return value;
            reason = problem;
        }
        catch (JsonException e)
        {
            reason = $"not valid JSON for these settings: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException or OutOfMemoryException)
        {
            // Whatever the reader makes of a hostile file, the game starts with the defaults.
            reason = $"{e.GetType().Name}: {e.Message}";
        }
        log.Write($"Settings file {path} cannot be used ({reason}); using the defaults");
        return null;
    }

    /// <summary>Replaces the file with <paramref name="value"/>; false, with one log line, when it cannot be written.</summary>
    public static bool Write<T>(string path, T value, Log log)
    {
        try
        {
            DataFolder.WriteAtomically(path, JsonSerializer.SerializeToUtf8Bytes(value, Options));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Write($"Settings file {path} could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// At most <see cref="MaxBytes"/> of a regular file. Opened without blocking, so a pipe put in
    /// the file's place cannot stall the start; a byte-order mark is skipped.
    /// </summary>
    private static ReadOnlySpan<byte> ReadCapped(string path)
    {
        var fd = open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0) throw new IOException(Marshal.GetLastPInvokeErrorMessage());
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 1);
        if (!stream.CanSeek) throw new InvalidDataException("it is not a regular file");
        var buffer = new byte[MaxBytes + 1];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        if (total > MaxBytes) throw new InvalidDataException($"it is larger than {MaxBytes / 1024} KiB");
        var bytes = buffer.AsSpan(0, total);
        return bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;
    }

    /// <summary>The first null or non-finite value in the fields of <paramref name="value"/>, its lists and nested settings objects.</summary>
    private static string? NullOrNonFinite(object? value, string where, int depth)
    {
        switch (value)
        {
            case null: return $"{where} is null";
            case float f when !float.IsFinite(f): return $"{where} is not a finite number";
            case double d when !double.IsFinite(d): return $"{where} is not a finite number";
            case string or ValueType: return null;
        }
        if (depth > 8) return $"{where} is nested too deeply";
        if (value is IList list)
        {
            for (var i = 0; i < list.Count; i++)
                if (NullOrNonFinite(list[i], $"{where}[{i}]", depth + 1) is { } p) return p;
            return null;
        }
        foreach (var field in value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (NullOrNonFinite(field.GetValue(value), field.Name, depth + 1) is { } p) return p;
        return null;
    }

    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
