namespace Platform.Downloads;

/// <summary>The file operations a download writes through (a seam for disk-full and access-refused cases).</summary>
public interface IFileSink
{
    void CreateFolder(string path);

    /// <summary>Creates a new file for writing; fails when it exists. Reserves the given size up front when it is above 0.</summary>
    Stream CreateNew(string path, long preallocationSize);

    /// <summary>Opens an existing file to read it and then write on, with the same exclusive lock <see cref="CreateNew"/> takes.</summary>
    Stream OpenToContinue(string path);

    /// <summary>Moves a file over another one, replacing it.</summary>
    void Replace(string sourcePath, string destinationPath);

    void Delete(string path);
}
