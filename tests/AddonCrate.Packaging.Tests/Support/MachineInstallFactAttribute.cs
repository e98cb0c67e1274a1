namespace PackagingTests.Support;

/// <summary>
/// A test that installs a package on this machine: it needs root, dpkg, an X display (test.sh runs the
/// packaging tests under xvfb-run) and no AddonCrate already installed, which it would replace.
/// </summary>
public sealed class MachineInstallFactAttribute : FactAttribute
{
    public MachineInstallFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            Skip = "installs a .deb: needs root on Linux";
        }
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs an X display (run through test.sh, which uses xvfb-run)";
        }
        else if (IsInstalled())
        {
            Skip = "AddonCrate is installed on this machine; the test would replace it";
        }
    }

    /// <summary>dpkg's status of the package ends in " installed" once it is unpacked and configured.</summary>
    public static bool IsInstalled() =>
        Run.Program("dpkg-query", "--show", "--showformat=${Status}", "addoncrate").Output.Trim().EndsWith(" installed", StringComparison.Ordinal);
}
