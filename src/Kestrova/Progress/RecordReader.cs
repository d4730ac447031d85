using System.Numerics;

namespace Kestrova;

/// <summary>
/// What a record sees while it is loaded: one call of <see cref="ReadProperty{T}"/> per field, in
/// the order the fields were written, naming the field. A property saved under another name, a
/// value of another size and damaged bytes throw <see cref="RecordFormatException"/>, which the
/// store turns into a warning, so another record's file never loads as this one.
/// </summary>
public abstract class RecordReader
{
    public T ReadProperty<T>(string name)
    {
        BeginProperty(name);
        var value = ReadValue<T>();
        EndProperty();
        return value;
    }

    /// <summary>Reads a property's start marker and its name, which must be <paramref name="name"/>.</summary>
    protected abstract void BeginProperty(string name);

    protected abstract void EndProperty();

    /// <summary>Reads one value (presence and body); an absent value gives the kind's default.</summary>
    protected internal T ReadValue<T>() => ReadPresence() ? ReadBody<T>() : default!;

    /// <summary>Reads the body of a present value of the kind of <typeparamref name="T"/>.</summary>
    protected internal T ReadBody<T>()
    {
        if (typeof(T) == typeof(bool)) return (T)(object)ReadBoolean();
        if (typeof(T) == typeof(int)) return (T)(object)ReadInt32();
        if (typeof(T) == typeof(float)) return (T)(object)ReadSingle();
        if (typeof(T) == typeof(long)) return (T)(object)ReadInt64();
        if (typeof(T) == typeof(DateTime)) return (T)(object)ReadDateTime();
        if (typeof(T) == typeof(Vector3)) return (T)(object)ReadVector3();
        if (typeof(T) == typeof(string)) return (T)(object)ReadString();
        if (typeof(T) == typeof(bool[])) return (T)(object)ReadBooleanArray();
        throw new RecordFormatException($"values of type {typeof(T).FullName} cannot be read");
    }

    protected abstract bool ReadPresence();
    protected abstract bool ReadBoolean();
    protected abstract int ReadInt32();
    protected abstract float ReadSingle();
    protected abstract long ReadInt64();
    protected abstract string ReadString();
    protected abstract DateTime ReadDateTime();
    protected abstract Vector3 ReadVector3();
    protected abstract bool[] ReadBooleanArray();
}
