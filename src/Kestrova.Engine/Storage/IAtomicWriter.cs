namespace Kestrova.Engine.Storage;

/// <summary>Replaces whole files so that a reader sees the old content or the new, never a mix; <see cref="AtomicFile"/> writes to disk, tests put in one that fails.</summary>
public interface IAtomicWriter
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; throws (I/O, access) when the file cannot be written, leaving the old one.</summary>
    void Replace(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Waits until every file replaced so far would survive a power cut; false when that takes longer than <paramref name="timeout"/>. A writer that flushes on the call has nothing to wait for.</summary>
    bool WaitUntilDurable(TimeSpan timeout) => true;

    /// <summary>The first failure to flush a replaced file to disk since the last call, as one line; null when there was none.</summary>
    string? TakeDurabilityProblem() => null;
}
