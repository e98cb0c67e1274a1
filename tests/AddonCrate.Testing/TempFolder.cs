namespace AddonCrate.Testing;

/// <summary>
/// A fresh folder of a test's own under the system's temporary folder, removed when the test ends
/// (unless <see cref="Keep"/> asks to leave what a failure wants looked at).
/// </summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "addoncrate-tests-") => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    /// <summary>Keep the folder after the test (a difference image in it is named in the failure message).</summary>
    public bool Keep { get; set; }

    /// <summary>The full path of a name (or of nested names) in the folder; nothing is created.</summary>
    public string PathOf(params string[] names) => System.IO.Path.Combine([Path, .. names]);

    /// <summary>Writes <paramref name="text"/> to <paramref name="name"/> (its folders made as needed); the full path.</summary>
    public string Write(string name, string text = "x")
    {
        var full = PathOf(name);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllText(full, text);
        return full;
    }

    /// <summary>The names directly in the folder, in ordinal order.</summary>
    public string[] Entries() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        if (Keep)
        {
            return;
        }

        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A child process or a log sink still holds a file; the system's temp cleaner gets it.
        }
    }
}
