/*
 * Duplicates written bytes: each write or flush goes to the first stream, then to the second,
 * before it returns, and reading, seeking and length calls throw NotSupportedException.
 */
namespace Railhold.Platform.Replay;

/// <summary>A write-only stream that writes everything to two streams (one recording, two files); it owns both.</summary>
public sealed class TeeStream(Stream first, Stream second) : Stream
{
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // An exception here reaches the caller before the second stream has seen these bytes.
        first.Write(buffer);
        second.Write(buffer);
    }

    public override void Flush()
    {
        first.Flush();
        second.Flush();
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // The finally closes the second stream even when closing the first throws, say on a
            // last flush to a full disk; the exception still reaches the caller.
            try { first.Dispose(); }
            finally { second.Dispose(); }
        }
        base.Dispose(disposing);
    }
}
