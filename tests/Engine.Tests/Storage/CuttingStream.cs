/*
 * Passes writes to an inner stream while counting bytes, and cuts off the one that would exceed
 * the owner's BytesBeforeCrash. The count belongs to the stream, so each new stream starts with
 * the full budget.
 */
namespace Ironvale.Engine.Tests.Storage;

/// <summary>Writes through to a file until its owner's byte budget is spent, then kills the owner.</summary>
internal sealed class CuttingStream : Stream
{
    private readonly CrashingFileSystem _owner;
    private long _written;

    public CuttingStream(Stream inner, CrashingFileSystem owner)
    {
        Inner = inner;
        _owner = owner;
    }

    /// <summary>
    /// Open to the owner, which needs the real file stream for its flush to disk.
    /// </summary>
    public Stream Inner { get; }

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => _written;

    public override long Position
    {
        get => _written;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        // With a budget of 10 and 8 bytes written, a write of 5 lets 2 through and then crashes. A
        // write that exactly uses up the budget succeeds.
        var allowed = (int)Math.Clamp(_owner.BytesBeforeCrash - _written, 0, count);
        Inner.Write(buffer, offset, allowed);
        _written += allowed;
        if (allowed < count)
        {
            // What was written so far reaches the disk; the rest never does.
            Inner.Flush();
            _owner.Crash();
        }
    }

    public override void Flush() => Inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Inner.Dispose();
        }

        base.Dispose(disposing);
    }
}
