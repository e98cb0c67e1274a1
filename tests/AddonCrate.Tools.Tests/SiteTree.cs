namespace ToolsTests;

/// <summary>Every file under a folder: its path relative to the folder, its bytes and its last write time.</summary>
public sealed record SiteTree(SortedDictionary<string, (byte[] Bytes, DateTime Written)> Files)
{
    public static SiteTree Of(string root) => new(Directory.Exists(root)
        ? new SortedDictionary<string, (byte[], DateTime)>(
            Directory.GetFiles(root, "*", SearchOption.AllDirectories).ToDictionary(
                f => Path.GetRelativePath(root, f).Replace('\\', '/'),
                f => (File.ReadAllBytes(f), File.GetLastWriteTimeUtc(f))),
            StringComparer.Ordinal)
        : new SortedDictionary<string, (byte[], DateTime)>(StringComparer.Ordinal));

    /// <summary>
    /// The SHA-256 a site URL names: a picture's file stem (<c>files/SHA.png</c>), an addon's folder
    /// (<c>files/SHA/NAME</c>).
    /// </summary>
    public static string Sha256Named(string url)
    {
        var parts = url.Split('/');
        return parts.Length >= 3 && parts[^3] == "files" ? parts[^2] : Path.GetFileNameWithoutExtension(parts[^1]);
    }

    /// <summary>Asserts both trees hold the same names with the same bytes (write times aside).</summary>
    public void AssertSameBytes(SiteTree other)
    {
        Assert.Equal(Files.Keys, other.Files.Keys);
        foreach (var (name, file) in Files)
        {
            Assert.True(file.Bytes.AsSpan().SequenceEqual(other.Files[name].Bytes), $"{name} differs");
        }
    }

    /// <summary>Asserts nothing in the tree changed, not even a write time.</summary>
    public void AssertUntouched(SiteTree later)
    {
        AssertSameBytes(later);
        Assert.Equal(Files.Values.Select(f => f.Written), later.Files.Values.Select(f => f.Written));
    }
}
