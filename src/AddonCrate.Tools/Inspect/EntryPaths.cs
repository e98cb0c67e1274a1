namespace Tools.Inspect;

/// <summary>Whether an archive entry's name stays inside the folder it is unpacked into.</summary>
public static class EntryPaths
{
    public static bool StaysInside(string entryName)
    {
        if (entryName.Length == 0 || entryName.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        // Windows unpackers read backslashes as separators, so judge the name as they would.
        var name = entryName.Replace('\\', '/');
        if (name.StartsWith('/') || (name.Length >= 2 && name[1] == ':' && char.IsAsciiLetter(name[0])))
        {
            return false;
        }

        return !name.Split('/').Any(segment => segment == "..");
    }
}
