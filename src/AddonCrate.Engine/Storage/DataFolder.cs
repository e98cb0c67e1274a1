namespace AddonCrate.Engine.Storage;

/// <summary>The per-user folder where the application keeps its files.</summary>
public static class DataFolder
{
    public const string AppFolderName = "AddonCrate";

    /// <summary>$XDG_DATA_HOME/AddonCrate, else ~/.local/share/AddonCrate; the usual per-user folder elsewhere.</summary>
    public static string Resolve(Func<string, string?> environment)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, AppFolderName);
            }

            var home = environment("HOME");
            if (string.IsNullOrWhiteSpace(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }

            return Path.Combine(home, ".local", "share", AppFolderName);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
    }
}
