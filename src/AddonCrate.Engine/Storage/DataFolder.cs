namespace AddonCrate.Engine.Storage;

/// <summary>The per-user folder where a program keeps its files; the program names it.</summary>
public static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/NAME, else ~/.local/share/NAME; the usual per-user folder elsewhere.</summary>
    public static string Resolve(string name, Func<string, string?> environment)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, name);
            }

            var home = environment("HOME");
            if (string.IsNullOrWhiteSpace(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }

            return Path.Combine(home, ".local", "share", name);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), name);
    }
}
