using System.Globalization;

namespace Platform.Downloads;

/// <summary>
/// What the file a download brings must be, as the catalogue states it: its size in bytes and its SHA-256.
/// Either may be left out; a download checks what is given while the body streams.
/// </summary>
public sealed record FileCheck
{
    public FileCheck(long? size, string? sha256)
    {
        if (size is < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A file size cannot be negative.");
        }

        if (sha256 is not null && !IsSha256(sha256))
        {
            throw new ArgumentException($"\"{sha256}\" is not a SHA-256 (64 hexadecimal digits).", nameof(sha256));
        }

        Size = size;
        Sha256 = sha256?.ToLowerInvariant();
    }

    public long? Size { get; }

    /// <summary>Lower-case hexadecimal.</summary>
    public string? Sha256 { get; }

    /// <summary>The check a catalogue record asks for: none when it states neither (a size of 0 and no hash).</summary>
    public static FileCheck? FromCatalogue(long size, string? sha256)
    {
        var hash = string.IsNullOrEmpty(sha256) ? null : sha256;
        return size <= 0 && hash is null ? null : new FileCheck(size > 0 ? size : null, hash);
    }

    public static bool IsSha256(string text) =>
        text.Length == 64 && text.All(c => char.IsAsciiHexDigit(c));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"size {Size?.ToString(CultureInfo.InvariantCulture) ?? "any"}, SHA-256 {Sha256 ?? "any"}");
}
