/*
 * Wraps the stream of a save and lets a fixed number of bytes through, counted over all writes.
 * The write that goes past the limit delivers the part that fits and then throws, which leaves a
 * partly written file for the tests to examine.
 */
namespace Throng.Game.Tests.Persistence;

/// <summary>Passes the first bytes of a write through, then fails as if the process died there.</summary>
internal sealed class CutOffStream(Stream inner, int bytesBeforeFailure) : Stream
{
    private int _written;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => _written;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // With a limit of 10 and 8 bytes written, a write of 5 passes 2 and throws. A write that
        // ends exactly on the limit succeeds.
        var allowed = Math.Min(buffer.Length, bytesBeforeFailure - _written);
        if (allowed > 0)
        {
            inner.Write(buffer[..allowed]);
            inner.Flush();
            _written += allowed;
        }

        if (allowed < buffer.Length)
            throw new IOException("simulated power cut");
    }

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
