namespace Platform.Downloads;

public sealed class DiskFileSink : IFileSink
{
    public void CreateFolder(string path) => Directory.CreateDirectory(path);

    public Stream CreateNew(string path, long preallocationSize) =>
        new FileStream(path, new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
            // The download writes whole buffers itself; a second buffer in between only copies.
            BufferSize = 0,
            Options = FileOptions.Asynchronous,
            PreallocationSize = Math.Max(0, preallocationSize),
        });

    public void Replace(string sourcePath, string destinationPath) => File.Move(sourcePath, destinationPath, overwrite: true);

    public void Delete(string path) => File.Delete(path);
}
