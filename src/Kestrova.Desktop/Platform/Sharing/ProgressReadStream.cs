/*
 * Wraps another stream and reports, after each read that yields bytes, how much of the length has
 * been handed out. The read overloads pass their byte counts through Count, which adds them to
 * _read and calls the callback before the read returns, so a slow callback slows the reader.
 * Setting Position or calling Seek moves _read along without a report. Disposing the wrapper
 * disposes the wrapped stream too.
 */
namespace Kestrova.Desktop.Platform.Sharing;

/// <summary>A read-only stream that tells how many bytes have been read from it, as a share of its length.</summary>
internal sealed class ProgressReadStream : Stream
{
    private readonly Stream _inner;
    private readonly long _length;
    private readonly Action<float> _progress;
    private long _read;

    public ProgressReadStream(Stream inner, Action<float> progress)
    {
        _inner = inner;
        // Taken once, so the wrapped stream must know its length; at least 1 keeps an empty stream
        // from dividing by zero.
        _length = Math.Max(1, inner.Length);
        _progress = progress;
    }

    public override bool CanRead => true;
    public override bool CanSeek => _inner.CanSeek;
    public override bool CanWrite => false;
    public override long Length => _inner.Length;

    public override long Position
    {
        get => _inner.Position;
        set
        {
            _inner.Position = value;
            _read = value;
        }
    }

    public override int Read(byte[] buffer, int offset, int count) => Count(_inner.Read(buffer, offset, count));

    public override int Read(Span<byte> buffer) => Count(_inner.Read(buffer));

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        Count(await _inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false));

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override long Seek(long offset, SeekOrigin origin)
    {
        var p = _inner.Seek(offset, origin);
        _read = p;
        return p;
    }

    public override void Flush() { }
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) _inner.Dispose();
        base.Dispose(disposing);
    }

    /// <summary>
    /// Zero bytes, as at the end, report nothing. With 50 of 200 bytes read the callback gets 0.25;
    /// the cap holds if the stream grew meanwhile.
    /// </summary>
    private int Count(int n)
    {
        if (n > 0)
        {
            _read += n;
            _progress(Math.Min(1f, (float)_read / _length));
        }
        return n;
    }
}
