using System.Text.Json;
using System.Text.RegularExpressions;
using AddonLoad;
using Language;
using Platform.Downloads;

namespace EditorScripts.AddonPageScripts;

/// <summary>
/// Reads a catalogue file and checks every record before anything uses it, so a fault in the data stops
/// the start with one line that names the file, the record and the field ("catalogue.json: record 3
/// ("frostbite"), field Card: ...") rather than a null reference or a parser's message without a file.
/// Pictures and addon files must be plain names, so nothing is read from outside the content folder.
/// </summary>
public static partial class AddonCatalogueFile
{
    /// <summary>
    /// Reads the file as a stream: a catalogue of thousands is tens of megabytes, and reading it whole into a
    /// string first (and that into one rented buffer) left several times its records' size in buffers the
    /// process kept for good.
    /// </summary>
    public static AddonCatalogue Read(string path)
    {
        var file = Path.GetFileName(path);
        AddonCatalogue? catalogue;
        try
        {
            using var stream = File.OpenRead(path);
            catalogue = (AddonCatalogue?)JsonSerializer.Deserialize(stream, AddonCatalogueJson.Indented.GetTypeInfo(typeof(AddonCatalogue)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CatalogueException($"{file}: cannot be read: {ex.Message}", ex);
        }
        catch (JsonException ex)
        {
            throw new CatalogueException($"{file}: {Where(ex)}{Reason(ex)}", ex);
        }

        return Checked(catalogue, file, null);
    }

    /// <summary>The catalogue in <paramref name="json"/>, checked; <paramref name="file"/> names it in messages.</summary>
    public static AddonCatalogue Parse(string json, string file) => Checked(Deserialize(json, file), file, null);

    /// <summary>
    /// The catalogue a site published at <paramref name="site"/> (its own address), checked as the content's is,
    /// with the site's rules for places: every picture and addon address, relative to the catalogue's, must stay
    /// inside the site (its scheme, host, port and the catalogue's folder), except an addon file on https (a
    /// publisher's CDN); nothing on the machine itself. The records come back holding the absolute addresses.
    /// </summary>
    /// <remarks>
    /// Read from the bytes as they came: a string of a large catalogue would be transcoded back to UTF-8 in a
    /// rented buffer of its size, which the pool then keeps for good.
    /// </remarks>
    public static AddonCatalogue ParseSite(ReadOnlySpan<byte> utf8, Uri site)
    {
        var file = site.AbsoluteUri;
        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }

        AddonCatalogue? catalogue;
        try
        {
            catalogue = (AddonCatalogue?)JsonSerializer.Deserialize(utf8, AddonCatalogueJson.Indented.GetTypeInfo(typeof(AddonCatalogue)));
        }
        catch (JsonException ex)
        {
            throw new CatalogueException($"{file}: {Where(ex)}{Reason(ex)}", ex);
        }

        return Checked(catalogue, file, site);
    }

    private static AddonCatalogue? Deserialize(string json, string file)
    {
        try
        {
            return (AddonCatalogue?)JsonSerializer.Deserialize(json, AddonCatalogueJson.Indented.GetTypeInfo(typeof(AddonCatalogue)));
        }
        catch (JsonException ex)
        {
            throw new CatalogueException($"{file}: {Where(ex)}{Reason(ex)}", ex);
        }
    }

    private static AddonCatalogue Checked(AddonCatalogue? catalogue, string file, Uri? site)
    {
        if (catalogue is null)
        {
            throw new CatalogueException($"{file}: holds null instead of a catalogue");
        }

        Check(catalogue, file, site);
        return catalogue;
    }

    /// <param name="site">The published catalogue's address, or null for the built-in content.</param>
    private static void Check(AddonCatalogue catalogue, string file, Uri? site)
    {
        if (catalogue.Addons is null)
        {
            throw new CatalogueException($"{file}: field Addons: missing");
        }

        if (site is not null)
        {
            if (catalogue.FormatVersion != AddonCatalogue.SiteFormat)
            {
                throw new CatalogueException($"{file}: field FormatVersion: {catalogue.FormatVersion} is not the published catalogue's format {AddonCatalogue.SiteFormat}");
            }

            if (catalogue.Generation < 1)
            {
                throw new CatalogueException($"{file}: field Generation: {catalogue.Generation} is not a whole number of 1 or more");
            }
        }

        var files = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < catalogue.Addons.Count; i++)
        {
            var record = catalogue.Addons[i];
            var name = $"record {i + 1}";
            if (record is null)
            {
                throw new CatalogueException($"{file}: {name}: null instead of a record");
            }

            if (!string.IsNullOrEmpty(record.Id))
            {
                name += $" (\"{record.Id}\")";
            }

            CatalogueException Fail(string field, string what) => new($"{file}: {name}, field {field}: {what}");

            if (string.IsNullOrWhiteSpace(record.Id))
            {
                throw Fail(nameof(record.Id), "missing");
            }

            if (ids.TryGetValue(record.Id, out var sameId))
            {
                throw Fail(nameof(record.Id), $"\"{record.Id}\" is also the id of record {sameId + 1}");
            }

            ids[record.Id] = i;
            CheckTexts(record.DisplayName, nameof(record.DisplayName), Fail);
            record.Card = CheckPicture(record.Card, nameof(record.Card), site, Fail);
            if (AddonFileName.Refusal(record.ModName) is { } refusal)
            {
                throw Fail(nameof(record.ModName), refusal);
            }

            if (files.TryGetValue(record.ModName, out var sameFile))
            {
                throw Fail(nameof(record.ModName), $"\"{record.ModName}\" is also the file of record {sameFile + 1} (\"{catalogue.Addons[sameFile].Id}\")");
            }

            files[record.ModName] = i;
            if (record.LocalizedDescriptions?.LocalizedTexts is not { } paragraphs)
            {
                throw Fail(nameof(record.LocalizedDescriptions), "missing");
            }

            for (var p = 0; p < paragraphs.Count; p++)
            {
                CheckTexts(paragraphs[p]?.LocalizedDescription, $"{nameof(record.LocalizedDescriptions)} (paragraph {p + 1})", Fail);
            }

            if (record.Screenshots is null)
            {
                throw Fail(nameof(record.Screenshots), "missing");
            }

            for (var s = 0; s < record.Screenshots.Count; s++)
            {
                record.Screenshots[s] = CheckPicture(record.Screenshots[s], nameof(record.Screenshots), site, Fail);
            }

            if (record.SupportedVersions is null)
            {
                throw Fail(nameof(record.SupportedVersions), "missing");
            }

            if (record.ServerPathToMod is null)
            {
                throw Fail(nameof(record.ServerPathToMod), "missing");
            }

            if (site is not null)
            {
                record.ServerPathToMod = CheckSiteAddon(record, site, Fail);
            }
            else if (record.IsLoadFromServer
                && !(Uri.TryCreate(record.ServerPathToMod, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps)))
            {
                throw Fail(nameof(record.ServerPathToMod), $"\"{record.ServerPathToMod}\" is not an http(s) address");
            }

            if (record.Size < 0)
            {
                throw Fail(nameof(record.Size), "negative");
            }

            if (!string.IsNullOrEmpty(record.Sha256) && !FileCheck.IsSha256(record.Sha256))
            {
                throw Fail(nameof(record.Sha256), $"\"{record.Sha256}\" is not 64 hexadecimal digits");
            }
        }
    }

    private static void CheckTexts(List<LocalizedString>? texts, string field, Func<string, string, CatalogueException> fail)
    {
        if (texts is null)
        {
            throw fail(field, "missing");
        }

        var seen = new HashSet<LanguageCode>();
        foreach (var text in texts)
        {
            if (text.Item is null)
            {
                throw fail(field, $"the text in language {(int)text.Language} is null");
            }

            if (!seen.Add(text.Language))
            {
                throw fail(field, $"two texts in language {(int)text.Language}");
            }
        }
    }

    /// <summary>
    /// A picture of the content is a plain file name in its folder: no folders, no way up, nothing absolute; a
    /// site's is an address inside the site. The picture's key as the loader takes it.
    /// </summary>
    private static string CheckPicture(string? picture, string field, Uri? site, Func<string, string, CatalogueException> fail)
    {
        if (string.IsNullOrEmpty(picture))
        {
            throw fail(field, "missing");
        }

        if (site is not null)
        {
            return InsideSite(picture, site) is { } address
                ? address.AbsoluteUri
                : throw fail(field, $"\"{picture}\" is not an address inside the catalogue's site");
        }

        if (picture is "." or ".." || picture.IndexOfAny(['/', '\\', ':']) >= 0 || picture.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || Path.IsPathRooted(picture))
        {
            throw fail(field, $"\"{picture}\" is not a plain file name inside the content folder");
        }

        return picture;
    }

    /// <summary>
    /// A published addon comes from the site, or from anywhere on https (a publisher's CDN); its address's last
    /// part is the name it is stored under and handed to the game, so that must be the record's file name. The
    /// absolute address.
    /// </summary>
    private static string CheckSiteAddon(AddonCatalogueRecord record, Uri site, Func<string, string, CatalogueException> fail)
    {
        const string Field = nameof(record.ServerPathToMod);
        if (!record.IsLoadFromServer)
        {
            throw fail(nameof(record.IsLoadFromServer), "false, but a published addon always comes from its server");
        }

        if (string.IsNullOrEmpty(record.ServerPathToMod))
        {
            throw fail(Field, "missing");
        }

        var address = InsideSite(record.ServerPathToMod, site);
        if (address is null && Uri.TryCreate(record.ServerPathToMod, UriKind.Absolute, out var elsewhere) && elsewhere.Scheme == Uri.UriSchemeHttps)
        {
            address = elsewhere;
        }

        if (address is null)
        {
            throw fail(Field, $"\"{record.ServerPathToMod}\" is neither inside the catalogue's site nor an https address");
        }

        var savedAs = AddonFileName.FromSource(address.AbsoluteUri);
        if (AddonFileName.Refusal(savedAs) is { } refusal)
        {
            throw fail(Field, refusal);
        }

        if (!string.Equals(savedAs, record.ModName, StringComparison.Ordinal))
        {
            throw fail(Field, $"\"{record.ServerPathToMod}\" would be saved as \"{savedAs}\", not as the record's file name \"{record.ModName}\"");
        }

        return address.AbsoluteUri;
    }

    /// <summary>
    /// <paramref name="place"/> resolved against the catalogue's address, when it stays on the site: the same
    /// scheme (http or https), host and port, and a path under the catalogue's folder with no way up even
    /// once decoded (a server decodes before it looks for the file). Null otherwise.
    /// </summary>
    private static Uri? InsideSite(string place, Uri site)
    {
        if (place.Contains('\\', StringComparison.Ordinal) || !Uri.TryCreate(site, place, out var address))
        {
            return null;
        }

        var folder = site.AbsolutePath[..(site.AbsolutePath.LastIndexOf('/') + 1)];
        var sameServer = address.Scheme is "http" or "https"
            && Uri.Compare(address, site, UriComponents.SchemeAndServer | UriComponents.UserInfo, UriFormat.UriEscaped, StringComparison.OrdinalIgnoreCase) == 0;
        return sameServer && address.AbsolutePath.StartsWith(folder, StringComparison.Ordinal) && HasNoWayUp(address) ? address : null;
    }

    private static bool HasNoWayUp(Uri address)
    {
        var path = Uri.UnescapeDataString(address.AbsolutePath);
        return !path.Contains('\\', StringComparison.Ordinal) && !path.Split('/').Any(part => part is "." or "..");
    }

    /// <summary>"line 31, record 3, field Card: " from the parser's position and path, as far as they go.</summary>
    private static string Where(JsonException ex)
    {
        var parts = new List<string>();
        if (ex.LineNumber is long line)
        {
            parts.Add($"line {line + 1}");
        }

        if (ex.Path is { } path)
        {
            var match = RecordPath().Match(path);
            if (match.Success)
            {
                parts.Add($"record {int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) + 1}");
                if (match.Groups[2].Success)
                {
                    parts.Add($"field {match.Groups[2].Value}");
                }
            }
        }

        return parts.Count == 0 ? string.Empty : string.Join(", ", parts) + ": ";
    }

    /// <summary>The parser's reason in the file's own words, without its position suffix (given already).</summary>
    private static string Reason(JsonException ex)
    {
        var message = ex.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        }

        message = (cut < 0 ? message : message[..cut]).Trim().TrimEnd('.');
        const string Conversion = "The JSON value could not be converted to ";
        if (!message.StartsWith(Conversion, StringComparison.Ordinal))
        {
            return message;
        }

        // The parser names the runtime's types; the file's writer thinks in values.
        var type = message[Conversion.Length..];
        return "the value is not " + (type[(type.LastIndexOf('.') + 1)..] switch
        {
            nameof(AddonKind) => "one of " + string.Join(", ", Enum.GetNames<AddonKind>()),
            nameof(UI.UIStates.AddonPageScripts.RewardAdType) => "one of " + string.Join(", ", Enum.GetNames<UI.UIStates.AddonPageScripts.RewardAdType>()),
            "Int32" or "Int64" => "a whole number",
            "Boolean" => "true or false",
            "String" => "a text",
            nameof(AddonCatalogue) => "a catalogue (an object with a list of Addons)",
            _ => "what this field holds",
        });
    }

    [GeneratedRegex(@"^\$\.Addons\[(\d+)\](?:\.([A-Za-z0-9]+))?")]
    private static partial Regex RecordPath();
}
