namespace Tools.Inspect;

/// <summary>
/// A read-only, seekable view of <c>length</c> bytes of a seekable parent from <c>start</c>. Several
/// windows may share one parent: each seeks it before every read, so no bytes are copied and nesting
/// costs no memory.
/// </summary>
public sealed class WindowStream(Stream parent, long start, long length) : ReadOnlyView(length)
{
    public override int Read(Span<byte> buffer)
    {
        if (Left <= 0 || buffer.Length == 0)
        {
            return 0;
        }

        parent.Position = start + Position;
        var read = parent.Read(buffer[..(int)Math.Min(buffer.Length, Left)]);
        Position += read;
        return read;
    }
}
