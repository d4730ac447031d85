/*
 * Builds one file's content in a growing buffer that is kept between files. Reset starts a file,
 * WriteTopLevel writes its single value, and Written exposes the result. A record's OnWrite adds
 * properties one after another, each opened by BeginProperty and closed by EndProperty, which
 * share _endOffsetAt. No property count or closing mark is written for the record, so reading
 * depends on visiting the same properties in the same order.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Kestrova;

/// <summary>
/// Writes the tagged little-endian layout of saved records into a reusable buffer. Every value
/// starts with a presence flag; a property is framed by 0x64, its name, the absolute offset of its
/// closing 0x65, the value and 0x65.
/// </summary>
public sealed class BinaryRecordWriter : RecordWriter
{
    public const byte PropertyStart = 0x64;
    public const byte PropertyEnd = 0x65;

    private byte[] _buffer = new byte[256];
    private int _length;
    /// <summary>
    /// Index of the open property's offset slot, or -1 when none is open, which also makes it the
    /// guard against nesting. It is an index because growth replaces the buffer.
    /// </summary>
    private int _endOffsetAt = -1;
    private TimeZoneInfo _zone = TimeZoneInfo.Utc;

    /// <summary>The bytes written since the last <see cref="Reset"/>; valid until the next write.</summary>
    public ReadOnlyMemory<byte> Written => _buffer.AsMemory(0, _length);

    public int Length => _length;

    /// <summary>Starts a new file; local date-times are converted through <paramref name="zone"/>.</summary>
    public void Reset(TimeZoneInfo zone)
    {
        _length = 0;
        // Clears a property left open by a write that threw; otherwise the next BeginProperty
        // would be refused.
        _endOffsetAt = -1;
        _zone = zone;
    }

    /// <summary>Writes a whole file's content: one value of any supported kind, or a record.</summary>
    public void WriteTopLevel<T>(T value) => WriteValue(value);

    protected override void BeginProperty(string name)
    {
        if (_endOffsetAt >= 0) throw new RecordFormatException("a property cannot hold a nested property here");
        Byte(PropertyStart);
        Text(name);
        _endOffsetAt = _length;
        // Reserves eight bytes, since the end offset is unknown until the value has been written.
        Int64(0);
    }

    /// <summary>
    /// Fills in the reserved slot before adding the marker, so the offset is the marker's own
    /// position. For an int property "index" right after a record's presence byte, the start marker
    /// is at 1, the name at 2 to 7, the slot at 8 to 15 and the value at 16 to 20, so 21 is stored.
    /// </summary>
    protected override void EndProperty()
    {
        BinaryPrimitives.WriteInt64LittleEndian(_buffer.AsSpan(_endOffsetAt, 8), _length);
        _endOffsetAt = -1;
        Byte(PropertyEnd);
    }

    protected override void WriteAbsent() => Byte(0);

    protected override void WriteBoolean(bool value)
    {
        Byte(1);
        Byte(value ? (byte)1 : (byte)0);
    }

    protected override void WriteInt32(int value)
    {
        Byte(1);
        Int32(value);
    }

    protected override void WriteSingle(float value)
    {
        Byte(1);
        Single(value);
    }

    protected override void WriteInt64(long value)
    {
        Byte(1);
        Int64(value);
    }

    protected override void WriteString(string value)
    {
        Byte(1);
        Text(value);
    }

    protected override void WriteDateTime(DateTime value)
    {
        Byte(1);
        Int64(DateTimeBinary.ToBinary(value, _zone));
    }

    /// <summary>
    /// Takes 30 bytes: the flag, a field count of 3, three components of seven bytes each and a
    /// property count of 0, which the reader insists on.
    /// </summary>
    protected override void WriteVector3(Vector3 value)
    {
        Byte(1);
        Int32(3);
        Text("x");
        WriteSingle(value.X);
        Text("y");
        WriteSingle(value.Y);
        Text("z");
        WriteSingle(value.Z);
        Int32(0);
    }

    /// <summary>
    /// Layout is the flag, rank 1, the element count and two bytes per element, so two flags take
    /// 13 bytes.
    /// </summary>
    protected override void WriteBooleanArray(bool[] value)
    {
        Byte(1);
        Int32(1);
        Int32(value.Length);
        foreach (var flag in value) WriteBoolean(flag);
    }

    protected override void WriteRecord(ISavedRecord record)
    {
        // A record's properties would overwrite the single offset slot, so a record is accepted
        // only outside a property.
        if (_endOffsetAt >= 0) throw new RecordFormatException($"a record ({record.GetType().Name}) cannot be saved inside a property");
        Byte(1);
        record.OnWrite(this);
    }

    private void Byte(byte value)
    {
        Ensure(1);
        _buffer[_length++] = value;
    }

    private void Int32(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    private void Int64(long value)
    {
        Ensure(8);
        BinaryPrimitives.WriteInt64LittleEndian(_buffer.AsSpan(_length), value);
        _length += 8;
    }

    private void Single(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    /// <summary>
    /// Writes the UTF-8 byte count, not the character count, seven bits at a time with the high bit
    /// meaning that more follows. A count of 200 becomes 0xC8 0x01; anything below 128 takes one
    /// byte.
    /// </summary>
    private void Text(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        // Five bytes is the most a 32-bit length can need, so one reservation covers the unchecked
        // writes below.
        Ensure(5 + count);
        var n = (uint)count;
        while (n >= 0x80)
        {
            _buffer[_length++] = (byte)(n | 0x80);
            n >>= 7;
        }
        _buffer[_length++] = (byte)n;
        _length += Encoding.UTF8.GetBytes(value, _buffer.AsSpan(_length));
    }

    private void Ensure(int extra)
    {
        if (_length + extra <= _buffer.Length) return;
        // Doubling keeps repeated growth rare, and the second operand covers a single large text:
        // with 250 bytes used and 300 more needed, the size becomes 550, not 512.
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + extra));
    }
}
