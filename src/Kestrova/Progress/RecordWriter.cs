using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kestrova;

/// <summary>
/// What a record sees while it is saved: one call of <see cref="WriteProperty{T}"/> per field. The
/// kinds are boolean, 32-bit integer, 32-bit float, 64-bit integer, string, date-time, vector of
/// three floats and array of booleans; any other kind fails the whole save.
/// </summary>
public abstract class RecordWriter
{
    public void WriteProperty<T>(string name, T value)
    {
        BeginProperty(name);
        WriteValue(value);
        EndProperty();
    }

    protected abstract void BeginProperty(string name);

    protected abstract void EndProperty();

    /// <summary>Writes one value (presence and body) of the kind of <typeparamref name="T"/>.</summary>
    protected internal void WriteValue<T>(T value)
    {
        // typeof(T) tests on value types fold away when the method is compiled for that type, and
        // Unsafe.As reads the value where it is: no box even in unoptimised code.
        if (typeof(T) == typeof(bool)) WriteBoolean(Unsafe.As<T, bool>(ref value));
        else if (typeof(T) == typeof(int)) WriteInt32(Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(float)) WriteSingle(Unsafe.As<T, float>(ref value));
        else if (typeof(T) == typeof(long)) WriteInt64(Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(DateTime)) WriteDateTime(Unsafe.As<T, DateTime>(ref value));
        else if (typeof(T) == typeof(Vector3)) WriteVector3(Unsafe.As<T, Vector3>(ref value));
        else if (value is null) WriteAbsent();
        else if (value is string text) WriteString(text);
        else if (value is bool[] flags) WriteBooleanArray(flags);
        else if (value is ISavedRecord record) WriteRecord(record);
        else throw new RecordFormatException($"values of type {value.GetType().FullName} cannot be saved");
    }

    protected abstract void WriteAbsent();
    protected abstract void WriteBoolean(bool value);
    protected abstract void WriteInt32(int value);
    protected abstract void WriteSingle(float value);
    protected abstract void WriteInt64(long value);
    protected abstract void WriteString(string value);
    protected abstract void WriteDateTime(DateTime value);
    protected abstract void WriteVector3(Vector3 value);
    protected abstract void WriteBooleanArray(bool[] value);
    protected abstract void WriteRecord(ISavedRecord record);
}
