namespace ScopeWatch.Tests.Shared;

/// <summary>
/// A disk that fills up: the first <paramref name="allowedBytes"/> bytes pass through to
/// <paramref name="inner"/>, then every write fails as a full disk does (by default no byte passes).
/// </summary>
internal sealed class FullDiskStream(Stream inner, int allowedBytes = 0) : Stream
{
    private int _written;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
    public override void Flush() => inner.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        var pass = Math.Min(buffer.Length, allowedBytes - _written);
        inner.Write(buffer[..pass]);
        _written += pass;
        if (pass < buffer.Length) throw new IOException("No space left on device");
    }
}
