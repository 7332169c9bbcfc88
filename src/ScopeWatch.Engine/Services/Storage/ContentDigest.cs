/*
 * Hashes and counts bytes as a caller's delegate writes them, so no content is stored. Of hands
 * the delegate a write-only DigestStream, whose overloads all end in the span Write, which feeds
 * the hash and the length together. Finish then packs both into the record, whose generated
 * equality compares length and hash by value. Finish must come after the last write and before the
 * stream is disposed.
 */
using System.Security.Cryptography;

namespace ScopeWatch.Engine;

/// <summary>
/// A fingerprint (SHA-256 and length) of what a writer would put into a file, worked out as it is
/// written, without holding the content: lets a save skip a file whose content has not changed.
/// </summary>
public readonly record struct ContentDigest(long Length, UInt128 High, UInt128 Low)
{
    /// <summary>The digest of everything <paramref name="write"/> writes into the stream it is given.</summary>
    public static ContentDigest Of(Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        using var sink = new DigestStream();
        write(sink);
        return sink.Finish();
    }

    private sealed class DigestStream : Stream
    {
        private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        private long _length;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => _length;

        /// <summary>
        /// Position equals the bytes written so far, for writers that ask where they are; it can't
        /// be set because hashed bytes can't be taken back.
        /// </summary>
        public override long Position
        {
            get => _length;
            set => throw new NotSupportedException();
        }

        public ContentDigest Finish()
        {
            // SHA-256 gives exactly 32 bytes, which fill the two 16-byte halves below.
            Span<byte> sum = stackalloc byte[32];
            _hash.GetHashAndReset(sum);
            // High takes the first sixteen bytes, read little-endian, so printing the numbers
            // doesn't give the usual hex form of the hash.
            return new ContentDigest(_length,
                System.Buffers.Binary.BinaryPrimitives.ReadUInt128LittleEndian(sum[..16]),
                System.Buffers.Binary.BinaryPrimitives.ReadUInt128LittleEndian(sum[16..]));
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            _hash.AppendData(buffer);
            _length += buffer.Length;
        }

        /// <summary>
        /// Hashing is done before the call returns, so the completed task keeps asynchronous writes
        /// in order; the token isn't looked at.
        /// </summary>
        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        {
            Write(buffer, offset, count);
            return Task.CompletedTask;
        }

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            Write(buffer.Span);
            return ValueTask.CompletedTask;
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) _hash.Dispose();
            base.Dispose(disposing);
        }
    }
}
