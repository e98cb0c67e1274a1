using System.Globalization;

namespace Platform.Downloads;

/// <summary>
/// A body cut short by the network, kept so the next attempt can ask for the rest instead of starting over:
/// which hidden file holds it, what the server called that version of the file (its validator), how long the
/// whole file is, how much of it is on disk, what the catalogue said its SHA-256 is, and when it was kept.
/// Stored beside the destination as "." + the file's name + ".resume", a few key=value lines.
/// </summary>
public sealed record KeptPartial(string Source, string Validator, long Total, long Written, string? Sha256, string PartName, DateTimeOffset KeptAt)
{
    private const string Suffix = ".resume";

    public static string PathFor(string destinationPath) =>
        Path.Join(Path.GetDirectoryName(destinationPath), "." + Path.GetFileName(destinationPath) + Suffix);

    /// <summary>Whether <paramref name="fileName"/> is named the way <see cref="PathFor"/> names them.</summary>
    public static bool IsOne(string fileName) => fileName.Length > 1 + Suffix.Length && fileName[0] == '.' && fileName.EndsWith(Suffix, StringComparison.Ordinal);

    /// <summary>The record, or null when there is none or it cannot be read whole (then it counts as none).</summary>
    public static KeptPartial? Load(string path)
    {
        try
        {
            var fields = File.ReadAllLines(path)
                .Select(line => line.Split('=', 2))
                .Where(pair => pair.Length == 2)
                .ToDictionary(pair => pair[0], pair => pair[1], StringComparer.Ordinal);
            var sha = fields.GetValueOrDefault("sha256");
            var kept = new KeptPartial(
                fields["source"],
                fields["validator"],
                long.Parse(fields["total"], CultureInfo.InvariantCulture),
                long.Parse(fields["written"], CultureInfo.InvariantCulture),
                string.IsNullOrEmpty(sha) ? null : sha,
                fields["part"],
                DateTimeOffset.Parse(fields["kept"], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
            var sound = kept.Total > 0 && kept.Written > 0 && kept.Written < kept.Total && kept.Validator.Length > 0
                && DownloadTemporaryFile.IsOne(kept.PartName) && Path.GetFileName(kept.PartName) == kept.PartName;
            return sound ? kept : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or KeyNotFoundException or FormatException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>Written beside and moved into place, so a reader never sees half a record.</summary>
    public void Save(string path)
    {
        var lines = new[]
        {
            "source=" + Source,
            "validator=" + Validator,
            "total=" + Total.ToString(CultureInfo.InvariantCulture),
            "written=" + Written.ToString(CultureInfo.InvariantCulture),
            "sha256=" + Sha256,
            "part=" + PartName,
            "kept=" + KeptAt.ToString("O", CultureInfo.InvariantCulture),
        };
        if (lines.Any(line => line.Contains('\n') || line.Contains('\r')))
        {
            throw new IOException("A line break in a field cannot be stored.");
        }

        var next = path + ".new";
        File.WriteAllLines(next, lines);
        File.Move(next, path, overwrite: true);
    }

    public bool IsExpired(DateTimeOffset now, TimeSpan maxAge) => now - KeptAt > maxAge || KeptAt - now > TimeSpan.FromDays(1);
}
