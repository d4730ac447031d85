using System.Text;

namespace Kestrova.Engine.Storage;

/// <summary>
/// A path encoded once for the system calls of a save (UTF-8, NUL-terminated), with the folder it
/// is in, so that a save repeated every few seconds builds no string and no buffer.
/// </summary>
internal sealed class StoragePath
{
    private readonly byte[] _encoded;

    public StoragePath(string path, StoragePath? folder)
    {
        Text = path;
        Folder = folder;
        _encoded = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, _encoded);
    }

    public string Text { get; }

    /// <summary>The folder whose entries must be flushed after this file is renamed; null for a folder.</summary>
    public StoragePath? Folder { get; }

    /// <summary>The first byte of the encoded form, as the system calls take it.</summary>
    public ref byte First => ref _encoded[0];

    /// <summary>Whether the file waits in the flusher's queue; only the flusher touches it, under its lock.</summary>
    internal bool Queued { get; set; }

    /// <summary>Whether the flusher is flushing the file's handle now; under its lock.</summary>
    internal bool Flushing { get; set; }

    /// <summary>The newest version of the file, held open by the flusher (-1: none); under its lock.</summary>
    internal int Handle { get; set; } = -1;

    public override string ToString() => Text;
}
