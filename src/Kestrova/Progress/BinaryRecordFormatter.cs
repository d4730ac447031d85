/*
 * Turns one value into a file's bytes and back, pairing a writer reused by every call with a new
 * reader for each decode. Encode hands out a view of the writer's own buffer, so its bytes must be
 * used before the next Encode. Both decode paths read the presence flag first, then the body if
 * there is one, and finally require that no bytes are left over.
 */
namespace Kestrova;

/// <summary>The binary layout of saved records (see <see cref="BinaryRecordWriter"/>).</summary>
public sealed class BinaryRecordFormatter : IRecordFormatter
{
    private readonly BinaryRecordWriter _writer = new();

    public ReadOnlyMemory<byte> Encode<T>(T value, TimeZoneInfo zone)
    {
        // Reset comes first because it rewinds the buffer and sets the zone that local date-times
        // are converted through.
        _writer.Reset(zone);
        _writer.WriteTopLevel(value);
        return _writer.Written;
    }

    public bool TryDecode<T>(byte[] data, int length, TimeZoneInfo zone, out T value)
    {
        var reader = new BinaryRecordReader(data, length, zone);
        if (!reader.ReadTopLevelPresence())
        {
            reader.EnsureAtEnd();
            value = default!;
            return false;
        }
        value = reader.ReadTopLevelBody<T>();
        reader.EnsureAtEnd();
        return true;
    }

    public bool TryDecodeInto(byte[] data, int length, ISavedRecord record, TimeZoneInfo zone)
    {
        var reader = new BinaryRecordReader(data, length, zone);
        var present = reader.ReadTopLevelPresence();
        if (present) record.OnRead(reader);
        reader.EnsureAtEnd();
        return present;
    }
}
