namespace Laneblaze.Engine.Tests.Core;

/// <summary>A writable stream on a disk with no room left: every write and flush fails as the OS reports it.</summary>
public sealed class FullDiskStream : Stream
{
    public int WriteAttempts { get; private set; }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => 0;
    public override long Position { get => 0; set { } }

    public override void Write(byte[] buffer, int offset, int count)
    {
        WriteAttempts++;
        throw new IOException("No space left on device", 28);
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        WriteAttempts++;
        throw new IOException("No space left on device", 28);
    }

    public override void Flush() { }   // nothing is ever buffered here; the writes themselves fail
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
