/*
 * Keeps the position and length for read-only views and maps seeks and array reads onto them. A
 * derived class supplies Read(Span<byte>), bounds it by Left and advances Position itself.
 */
namespace Tools.Inspect;

/// <summary>What the inspector's read-only, seekable views of entry bytes have in common.</summary>
public abstract class ReadOnlyView(long length) : Stream
{
    private long _position;

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    public override long Length => length;

    public override long Position
    {
        get => _position;
        // A position past the end is allowed; Left then turns negative, so derived reads must test
        // for Left <= 0.
        set => _position = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Bytes from the position to the end.</summary>
    protected long Left => length - _position;

    /// <summary>
    /// Stream's own span read calls this overload, so a derived class without its own would recurse
    /// endlessly.
    /// </summary>
    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override long Seek(long offset, SeekOrigin origin) => Position = origin switch
    {
        SeekOrigin.Begin => offset,
        SeekOrigin.Current => _position + offset,
        _ => length + offset,
    };

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
