namespace PackagingTests.Support;

/// <summary>A folder of its own, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir(string prefix = "addoncrate-packaging-") => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    public string Sub(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temp folder is harmless
        }
    }
}
