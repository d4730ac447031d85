/*
 * Decodes a byte array front to back with one cursor that moves only after a bounds check, so it
 * never passes the valid length. A caller reads the top-level presence flag, then the body or a
 * record's own properties, and calls EnsureAtEnd last. Within a property, BeginProperty stores the
 * recorded end offset, the value is read, and EndProperty compares the cursor with that offset.
 * There is no rewind, so each file needs its own reader.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Kestrova;

/// <summary>
/// Reads the layout <see cref="BinaryRecordWriter"/> writes. Every length and count is checked
/// against the bytes that remain and every marker against its value, so a damaged file fails with
/// <see cref="RecordFormatException"/> instead of reading past its end or allocating without bound.
/// </summary>
public sealed class BinaryRecordReader : RecordReader
{
    /// <summary>
    /// Held by reference, so the array must not change until reading is done.
    /// </summary>
    private readonly byte[] _data;
    private readonly int _length;
    private readonly TimeZoneInfo _zone;
    private int _position;
    /// <summary>
    /// End offset of the property being read. One field is enough because the writer refuses nested
    /// properties.
    /// </summary>
    private long _expectedEnd = -1;

    public BinaryRecordReader(byte[] data, int length, TimeZoneInfo zone)
    {
        _data = data;
        // The array may be longer than its valid data. Taking the smaller of the two means that a
        // check against _length also holds for the array.
        _length = Math.Min(length, data.Length);
        _zone = zone;
    }

    public int Position => _position;

    /// <summary>Reads the presence flag of a whole file's value.</summary>
    public bool ReadTopLevelPresence() => ReadPresence();

    /// <summary>Reads the body of a whole file's value, after its presence flag.</summary>
    public T ReadTopLevelBody<T>() => ReadBody<T>();

    /// <summary>Fails unless every byte has been read: nothing may follow a file's value.</summary>
    public void EnsureAtEnd()
    {
        if (_position != _length) Fail($"{_length - _position} bytes follow the value");
    }

    /// <summary>
    /// Properties are matched in file order and not searched for, so a record must ask for them in
    /// the order it wrote them. On return the cursor stands on the value's presence flag.
    /// </summary>
    protected override void BeginProperty(string name)
    {
        if (Byte() != BinaryRecordWriter.PropertyStart) Fail("a property does not start with its marker");
        var count = TextLength();
        if (!Utf8Equals(_data.AsSpan(_position, count), name)) Fail($"the property '{Encoding.UTF8.GetString(_data, _position, count)}' stands where '{name}' belongs");
        _position += count;
        _expectedEnd = Int64();
    }

    /// <summary>
    /// Compares lengths first, which rejects most mismatches cheaply and makes the buffer exactly
    /// large enough for the encoded name.
    /// </summary>
    private static bool Utf8Equals(ReadOnlySpan<byte> bytes, string text)
    {
        if (bytes.Length != Encoding.UTF8.GetByteCount(text)) return false;
        Span<byte> buffer = bytes.Length <= 256 ? stackalloc byte[bytes.Length] : new byte[bytes.Length];
        Encoding.UTF8.GetBytes(text, buffer);
        return bytes.SequenceEqual(buffer);
    }

    /// <summary>
    /// The offset is compared before the marker is consumed because it points at the marker itself.
    /// A stored int of 1 read as a boolean, for example, stops three bytes early and fails here.
    /// </summary>
    protected override void EndProperty()
    {
        // The end offset is not needed to read by position; checking it catches a read of the wrong kind.
        if (_position != _expectedEnd) Fail($"a property ends at {_position}, not at its recorded offset {_expectedEnd}");
        if (Byte() != BinaryRecordWriter.PropertyEnd) Fail("a property does not end with its marker");
    }

    protected override bool ReadPresence() => Flag("presence flag");

    protected override bool ReadBoolean() => Flag("boolean");

    protected override int ReadInt32()
    {
        Need(4);
        var v = BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(_position));
        _position += 4;
        return v;
    }

    protected override float ReadSingle()
    {
        Need(4);
        var v = BinaryPrimitives.ReadSingleLittleEndian(_data.AsSpan(_position));
        _position += 4;
        return v;
    }

    protected override long ReadInt64() => Int64();

    protected override string ReadString()
    {
        var count = TextLength();
        var text = Encoding.UTF8.GetString(_data, _position, count);
        _position += count;
        return text;
    }

    protected override DateTime ReadDateTime()
    {
        var binary = Int64();
        if (!DateTimeBinary.TryFromBinary(binary, _zone, out var value)) Fail($"0x{binary:X16} is not a date-time");
        return value;
    }

    /// <summary>
    /// Accepts zero to three named components in any order; one that is missing stays 0.
    /// </summary>
    protected override Vector3 ReadVector3()
    {
        var fields = ReadInt32();
        if (fields < 0 || fields > 3) Fail($"a vector with {fields} fields");
        var v = Vector3.Zero;
        for (var i = 0; i < fields; i++)
        {
            var count = TextLength();
            // A name that is not exactly one byte long becomes '\0' and so ends in the default
            // case below.
            var name = count == 1 ? (char)_data[_position] : '\0';
            _position += count;
            // Goes through ReadValue because the writer puts a presence flag before each
            // component, which ReadSingle does not consume.
            var component = ReadValue<float>();
            switch (name)
            {
                case 'x': v.X = component; break;
                case 'y': v.Y = component; break;
                case 'z': v.Z = component; break;
                default: Fail("a vector field that is not x, y or z"); break;
            }
        }
        var properties = ReadInt32();
        if (properties != 0) Fail($"a vector with {properties} properties");
        return v;
    }

    protected override bool[] ReadBooleanArray()
    {
        var rank = ReadInt32();
        if (rank != 1) Fail($"an array of rank {rank}");
        var count = ReadInt32();
        // Each element takes at least its presence byte.
        if (count < 0 || count > _length - _position) Fail($"an array length of {count}");
        var flags = new bool[count];
        for (var i = 0; i < count; i++) flags[i] = ReadValue<bool>();
        return flags;
    }

    /// <summary>
    /// Only 0 and 1 are accepted, so a cursor that is out of step with the layout is often noticed
    /// here.
    /// </summary>
    private bool Flag(string what)
    {
        var b = Byte();
        if (b > 1) Fail($"{what} byte 0x{b:X2}");
        return b == 1;
    }

    private byte Byte()
    {
        Need(1);
        return _data[_position++];
    }

    private long Int64()
    {
        Need(8);
        var v = BinaryPrimitives.ReadInt64LittleEndian(_data.AsSpan(_position));
        _position += 8;
        return v;
    }

    /// <summary>
    /// Reads a length stored seven bits per byte, lowest bits first, with the high bit set while
    /// more bytes follow. 0xAC 0x02 gives 44 + (2 &lt;&lt; 7) = 300.
    /// </summary>
    private int TextLength()
    {
        uint value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = Byte();
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                // The comparison is unsigned, so a value above int.MaxValue fails too. Callers
                // slice the returned count without another check.
                if (value > (uint)(_length - _position)) Fail($"a text of {value} bytes with {_length - _position} left");
                return (int)value;
            }
        }
        Fail("a text length longer than five bytes");
        // Never reached, since Fail throws, but the compiler needs a return here.
        return 0;
    }

    /// <summary>
    /// Callers slice to the end of the array, which may lie beyond _length, so this check is what
    /// keeps them within the valid data.
    /// </summary>
    private void Need(int count)
    {
        if (_length - _position < count) Fail($"the data ends at byte {_length}");
    }

    private static void Fail(string reason) => throw new RecordFormatException(reason);
}
