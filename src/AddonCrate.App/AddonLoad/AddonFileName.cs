namespace AddonLoad;

/// <summary>
/// The name an addon file is stored under in the data folder. It comes from outside (a catalogue address),
/// so it is taken from the address's path alone and must be one plain file name: no folders, no way up,
/// and the extension of an addon archive the game opens. The application's own files in that folder
/// (settings, the consent answer, reports, logs) carry other extensions, so no address can overwrite them.
/// </summary>
public static class AddonFileName
{
    /// <summary>The archive kinds the game takes, compared without regard to case as the game does.</summary>
    public static IReadOnlyList<string> Extensions { get; } = [".mcaddon", ".mcpack", ".mcworld", ".mctemplate"];

    private static readonly char[] Forbidden = [.. Path.GetInvalidFileNameChars(), '/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <summary>The last path component of an http(s) address (decoded, without query and fragment) or of a path.</summary>
    public static string FromSource(string pathOrUrl)
    {
        if (Uri.TryCreate(pathOrUrl, UriKind.Absolute, out var uri) && !uri.IsFile)
        {
            var path = uri.AbsolutePath;
            var encoded = path[(path.LastIndexOf('/') + 1)..];
            return Uri.UnescapeDataString(encoded);
        }

        var cut = pathOrUrl.LastIndexOfAny(['/', '\\']);
        return pathOrUrl[(cut + 1)..];
    }

    /// <summary>Null when the name is fit to store, else why it is not.</summary>
    public static string? Refusal(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "the file name is empty";
        }

        if (name is "." or "..")
        {
            return $"\"{name}\" is not a file name";
        }

        if (name.IndexOfAny(Forbidden) >= 0 || name.Any(char.IsControl))
        {
            return $"the file name \"{name}\" holds a folder separator or a character files cannot have";
        }

        if (name.EndsWith(' ') || name.EndsWith('.'))
        {
            return $"the file name \"{name}\" ends in a blank or a dot";
        }

        if (!IsAddonArchive(name))
        {
            return $"the file name \"{name}\" is not an addon archive ({string.Join(", ", Extensions)})";
        }

        return null;
    }

    /// <summary>Whether the name ends in one of the addon archive extensions, in any case.</summary>
    public static bool IsAddonArchive(string name) =>
        Extensions.Any(e => name.Length > e.Length && name.EndsWith(e, StringComparison.OrdinalIgnoreCase));
}
