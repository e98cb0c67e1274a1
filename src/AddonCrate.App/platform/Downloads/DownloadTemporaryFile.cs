using System.Text.RegularExpressions;

namespace Platform.Downloads;

/// <summary>
/// How a download names the hidden file its body goes into, beside the destination, until every byte is
/// in: "." + the file's name + "." + a random 8.3 name + ".part", so two downloads never share one.
/// </summary>
public static partial class DownloadTemporaryFile
{
    public static string PathFor(string destinationPath) =>
        Path.Join(Path.GetDirectoryName(destinationPath), "." + Path.GetFileName(destinationPath) + "." + Path.GetRandomFileName() + ".part");

    /// <summary>Whether <paramref name="fileName"/> is named the way <see cref="PathFor"/> names them.</summary>
    public static bool IsOne(string fileName) => Name().IsMatch(fileName);

    [GeneratedRegex(@"^\..+\.[a-z0-9]{8}\.[a-z0-9]{3}\.part$", RegexOptions.CultureInvariant)]
    private static partial Regex Name();
}
