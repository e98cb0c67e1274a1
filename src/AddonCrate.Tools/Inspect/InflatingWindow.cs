using System.IO.Compression;

namespace Tools.Inspect;

/// <summary>
/// A read-only, seekable view of a deflated entry's expanded bytes, whose length was measured by one
/// full read. Reading forward inflates as it goes; a seek backwards starts the inflater again from the
/// entry's first byte. Memory stays one inflater's whatever the size: nothing is buffered, a backward
/// seek costs time instead. Readers that go forward (entries in the order they lie) pay a few passes.
/// </summary>
public sealed class InflatingWindow(Func<Stream> openCompressed, long length) : ReadOnlyView(length)
{
    private readonly byte[] _skip = new byte[1 << 16];
    private Stream? _inflater;
    private long _inflated;

    /// <summary>How many times the inflater was started; the first read starts it once.</summary>
    public int Starts { get; private set; }

    public override int Read(Span<byte> buffer)
    {
        if (Left <= 0 || buffer.Length == 0)
        {
            return 0;
        }

        if (_inflater is null || Position < _inflated)
        {
            _inflater?.Dispose();
            _inflater = new DeflateStream(openCompressed(), CompressionMode.Decompress);
            _inflated = 0;
            Starts++;
        }

        while (_inflated < Position)
        {
            var skipped = _inflater.Read(_skip, 0, (int)Math.Min(_skip.Length, Position - _inflated));
            if (skipped == 0)
            {
                return 0;
            }

            _inflated += skipped;
        }

        var read = _inflater.Read(buffer[..(int)Math.Min(buffer.Length, Left)]);
        _inflated += read;
        Position += read;
        return read;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _inflater?.Dispose();
        }

        base.Dispose(disposing);
    }
}
