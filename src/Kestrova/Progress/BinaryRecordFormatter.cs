namespace Kestrova;

/// <summary>The binary layout of saved records (see <see cref="BinaryRecordWriter"/>).</summary>
public sealed class BinaryRecordFormatter : IRecordFormatter
{
    private readonly BinaryRecordWriter _writer = new();

    public ReadOnlyMemory<byte> Encode<T>(T value, TimeZoneInfo zone)
    {
        _writer.Reset(zone);
        _writer.WriteTopLevel(value);
        return _writer.Written;
    }

    public bool TryDecode<T>(byte[] data, int length, TimeZoneInfo zone, out T value)
    {
        var reader = new BinaryRecordReader(data, length, zone);
        if (!reader.ReadTopLevelPresence())
        {
            value = default!;
            return false;
        }
        value = reader.ReadTopLevelBody<T>();
        return true;
    }

    public bool TryDecodeInto(byte[] data, int length, ISavedRecord record, TimeZoneInfo zone)
    {
        var reader = new BinaryRecordReader(data, length, zone);
        if (!reader.ReadTopLevelPresence()) return false;
        record.OnRead(reader);
        return true;
    }
}
