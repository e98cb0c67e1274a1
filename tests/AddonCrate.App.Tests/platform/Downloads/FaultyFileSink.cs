
/*
 * Wraps the real disk sink so a test can make creating or writing a download's file fail, or run a
 * hook at the first write. Folder, replace and delete calls go straight through. CreateNew either
 * throws, returns the plain disk stream, or wraps it in a FailingStream that counts bytes. Set the
 * properties before the download creates its file, because the stream takes their values at that
 * moment. Files reopened through OpenToContinue are never wrapped.
 */
using Platform.Downloads;

namespace AppTests.Platform.Downloads;

/// <summary>
/// The real disk, with failures on demand: the tests run as root, so "access refused" and "disk full"
/// cannot come from the file system itself.
/// </summary>
public sealed class FaultyFileSink : IFileSink
{
    private readonly DiskFileSink _disk = new();

    /// <summary>Thrown when a file is created.</summary>
    public Exception? FailOnCreate { get; set; }

    /// <summary>Thrown by the write that would pass <see cref="FailAfterBytes"/>.</summary>
    public Exception? FailOnWrite { get; set; }

    public long FailAfterBytes { get; set; }

    /// <summary>Run once, just before the first write of a download's body.</summary>
    public Action? BeforeFirstWrite { get; set; }

    public void CreateFolder(string path) => _disk.CreateFolder(path);

    public Stream CreateNew(string path, long preallocationSize)
    {
        if (FailOnCreate is { } create)
        {
            throw create;
        }

        var stream = _disk.CreateNew(path, preallocationSize);
        // With only a hook set the limit becomes long.MaxValue, so the null failure is never
        // reached by the throw in WriteAsync.
        return FailOnWrite is null && BeforeFirstWrite is null ? stream : new FailingStream(stream, FailOnWrite, FailOnWrite is null ? long.MaxValue : FailAfterBytes, BeforeFirstWrite);
    }

    public Stream OpenToContinue(string path) => _disk.OpenToContinue(path);

    public void Replace(string sourcePath, string destinationPath) => _disk.Replace(sourcePath, destinationPath);

    public void Delete(string path) => _disk.Delete(path);

    /// <summary>
    /// The constant is above int.MaxValue, so unchecked is needed to turn it into the negative
    /// HResult.
    /// </summary>
    public static IOException DiskFull() => new("No space left on device", unchecked((int)0x80070070));

    private sealed class FailingStream(Stream inner, Exception? failure, long limit, Action? beforeFirstWrite) : Stream
    {
        private long _written;
        private bool _wrote;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => inner.SetLength(value);

        /// <summary>
        /// Blocks on the async write so that both paths share one byte count, one hook and one
        /// limit.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            if (!_wrote)
            {
                _wrote = true;
                beforeFirstWrite?.Invoke();
            }

            // The write that would cross the limit fails whole. With a limit of 10 and 8 written,
            // 2 more bytes pass, but 4 more throw and none of them reach the disk.
            if (_written + buffer.Length > limit)
            {
                throw failure!;
            }

            _written += buffer.Length;
            await inner.WriteAsync(buffer, cancellationToken);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
