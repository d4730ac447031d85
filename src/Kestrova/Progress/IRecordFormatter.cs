namespace Kestrova;

/// <summary>
/// Turns saved values into file content and back. A formatter is used from the main loop only and
/// may reuse its buffers between calls.
/// </summary>
public interface IRecordFormatter
{
    /// <summary>
    /// The file content for <paramref name="value"/> (any supported kind, or an
    /// <see cref="ISavedRecord"/>); valid until the next call. Throws
    /// <see cref="RecordFormatException"/> for a kind it cannot encode.
    /// </summary>
    ReadOnlyMemory<byte> Encode<T>(T value, TimeZoneInfo zone);

    /// <summary>Reads a file's value; false when the file holds an absent value. Throws <see cref="RecordFormatException"/> on damaged content.</summary>
    bool TryDecode<T>(byte[] data, int length, TimeZoneInfo zone, out T value);

    /// <summary>Lets <paramref name="record"/> read its fields; false (record untouched) when the file holds an absent value.</summary>
    bool TryDecodeInto(byte[] data, int length, ISavedRecord record, TimeZoneInfo zone);
}
