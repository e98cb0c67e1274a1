using Microsoft.Extensions.Logging;

namespace RemoteCatalogue;

/// <summary>
/// Where the published catalogue lives. It may come from the command line, from the environment (a
/// packager's choice) or from a setting in the data folder, in that order of precedence; with none the
/// app shows its built-in catalogue only. Only http and https addresses are taken.
/// </summary>
public static class CatalogueAddress
{
    /// <summary>The environment variable a package sets for its users.</summary>
    public const string EnvironmentVariable = "ADDONCRATE_CATALOGUE_URL";

    /// <summary>The setting in the data folder: one line holding the address.</summary>
    public const string SettingFile = "catalogue-url.txt";

    /// <summary>Null when <paramref name="text"/> is an http(s) address, else one line saying why not.</summary>
    public static string? Refusal(string text) =>
        Uri.TryCreate(text.Trim(), UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps) && address.Host.Length > 0
            ? null
            : $"'{text}' is not an http or https address";

    /// <summary>The address in <paramref name="text"/>; throws with the refusal when it is none.</summary>
    public static Uri Parse(string text) =>
        Refusal(text) is { } refusal ? throw new ArgumentException(refusal, nameof(text)) : new Uri(text.Trim(), UriKind.Absolute);

    /// <summary>
    /// The address to use: <paramref name="given"/> (the command line's or the environment's, checked by the
    /// program), else the data folder's setting; a setting that is no http(s) address is logged and ignored.
    /// </summary>
    public static Uri? Resolve(string? given, string dataFolder, ILogger log)
    {
        if (!string.IsNullOrWhiteSpace(given))
        {
            return Parse(given);
        }

        var path = Path.Join(dataFolder, SettingFile);
        string? line;
        try
        {
            line = File.Exists(path) ? File.ReadLines(path).Select(l => l.Trim()).FirstOrDefault(l => l.Length > 0 && !l.StartsWith('#')) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("The catalogue address setting {Path} cannot be read ({Reason}); the built-in catalogue is shown", path, ex.Message);
            return null;
        }

        if (line is null)
        {
            return null;
        }

        if (Refusal(line) is { } refusal)
        {
            log.LogWarning("The catalogue address setting {Path} is ignored: {Reason}", path, refusal);
            return null;
        }

        return new Uri(line, UriKind.Absolute);
    }
}
