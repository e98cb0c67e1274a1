using System.Text.RegularExpressions;

namespace Platform.Pictures;

/// <summary>
/// A content-addressed picture's name: the SHA-256 of its bytes (64 lower-case hex digits) and its extension,
/// read from the last segment of its address (<c>.../files/&lt;sha256&gt;.png</c>). A changed picture has a new name.
/// </summary>
public readonly partial record struct PictureName(string Sha256, string Extension)
{
    /// <summary>The file name it is kept under.</summary>
    public string FileName => Sha256 + "." + Extension;

    public static bool TryParse(Uri address, out PictureName name) => TryParseFileName(address.Segments[^1], out name);

    public static bool TryParseFileName(string fileName, out PictureName name)
    {
        var match = Form().Match(fileName);
        name = match.Success ? new PictureName(match.Groups[1].Value, match.Groups[2].Value) : default;
        return match.Success;
    }

    [GeneratedRegex("^([0-9a-f]{64})\\.([a-z0-9]{1,8})$", RegexOptions.CultureInvariant)]
    private static partial Regex Form();
}
