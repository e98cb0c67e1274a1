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

        return Checked(catalogue, file);
    }

    /// <summary>The catalogue in <paramref name="json"/>, checked; <paramref name="file"/> names it in messages.</summary>
    public static AddonCatalogue Parse(string json, string file)
    {
        AddonCatalogue? catalogue;
        try
        {
            catalogue = (AddonCatalogue?)JsonSerializer.Deserialize(json, AddonCatalogueJson.Indented.GetTypeInfo(typeof(AddonCatalogue)));
        }
        catch (JsonException ex)
        {
            throw new CatalogueException($"{file}: {Where(ex)}{Reason(ex)}", ex);
        }

        return Checked(catalogue, file);
    }

    private static AddonCatalogue Checked(AddonCatalogue? catalogue, string file)
    {
        if (catalogue is null)
        {
            throw new CatalogueException($"{file}: holds null instead of a catalogue");
        }

        Check(catalogue, file);
        return catalogue;
    }

    private static void Check(AddonCatalogue catalogue, string file)
    {
        if (catalogue.Addons is null)
        {
            throw new CatalogueException($"{file}: field Addons: missing");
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
            CheckPicture(record.Card, nameof(record.Card), Fail);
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

            foreach (var shot in record.Screenshots)
            {
                CheckPicture(shot, nameof(record.Screenshots), Fail);
            }

            if (record.SupportedVersions is null)
            {
                throw Fail(nameof(record.SupportedVersions), "missing");
            }

            if (record.ServerPathToMod is null)
            {
                throw Fail(nameof(record.ServerPathToMod), "missing");
            }

            if (record.IsLoadFromServer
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

    /// <summary>A picture is a plain file name in its folder: no folders, no way up, nothing absolute.</summary>
    private static void CheckPicture(string? picture, string field, Func<string, string, CatalogueException> fail)
    {
        if (string.IsNullOrEmpty(picture))
        {
            throw fail(field, "missing");
        }

        if (picture is "." or ".." || picture.IndexOfAny(['/', '\\', ':']) >= 0 || picture.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || Path.IsPathRooted(picture))
        {
            throw fail(field, $"\"{picture}\" is not a plain file name inside the content folder");
        }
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
