namespace Kestrova.Engine.Storage;

/// <summary>Replaces whole files so that a reader sees the old content or the new, never a mix; <see cref="AtomicFile"/> writes to disk, tests put in one that fails.</summary>
public interface IAtomicWriter
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; throws (I/O, access) when the file cannot be written, leaving the old one.</summary>
    void Replace(string path, ReadOnlySpan<byte> bytes);
}
