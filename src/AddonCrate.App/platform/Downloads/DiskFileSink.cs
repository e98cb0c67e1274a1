namespace Platform.Downloads;

public sealed class DiskFileSink : IFileSink
{
    public void CreateFolder(string path) => Directory.CreateDirectory(path);

    public Stream CreateNew(string path, long preallocationSize)
    {
        try
        {
            return new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
                // The download writes whole buffers itself; a second buffer in between only copies.
                BufferSize = 0,
                Options = FileOptions.Asynchronous,
                PreallocationSize = Math.Max(0, preallocationSize),
            });
        }
        catch (IOException ex) when (preallocationSize > 0 && FileErrors.KindOf(ex) == FileErrorKind.Other && FreeSpace(path) < preallocationSize)
        {
            // A reservation the volume cannot hold fails with the runtime's generic I/O code, not the
            // system's out-of-space one; give it the code a full disk has so it is told as one.
            throw new IOException(ex.Message, FileErrors.DiskFullHResult);
        }
    }

    public Stream OpenToContinue(string path) => new FileStream(path, new FileStreamOptions
    {
        Mode = FileMode.Open,
        Access = FileAccess.ReadWrite,
        Share = FileShare.None,
        BufferSize = 0,
        Options = FileOptions.Asynchronous,
    });

    public void Replace(string sourcePath, string destinationPath) => File.Move(sourcePath, destinationPath, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    private static long FreeSpace(string path)
    {
        try
        {
            return new DriveInfo(Path.GetDirectoryName(Path.GetFullPath(path))!).AvailableFreeSpace;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return long.MaxValue;
        }
    }
}
