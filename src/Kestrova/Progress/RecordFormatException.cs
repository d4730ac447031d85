namespace Kestrova;

/// <summary>A saved value that cannot be written (unsupported kind) or read back (damaged bytes).</summary>
public sealed class RecordFormatException : Exception
{
    public RecordFormatException(string message) : base(message) { }
}
