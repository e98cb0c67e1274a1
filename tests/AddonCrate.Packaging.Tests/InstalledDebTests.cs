/*
 * Installs the built .deb with dpkg on the real machine, runs the program from the path with its
 * data directed to scratch folders, and purges it again. The package and the scratch folders come
 * from the shared Release. The checks between install and purge compare the package's own file
 * list with what is on disk; those after the purge use the same list to find leftovers. Since the
 * installation is machine-wide, the whole test runs under a machine lock.
 */
using PackagingTests.Support;

namespace PackagingTests;

/// <summary>The .deb installed on this machine, started as a person starts it, and removed again.</summary>
[Collection(ReleaseCollection.Name)]
public sealed class InstalledDebTests(Release release)
{
    [MachineInstallFact]
    public async Task The_deb_installs_starts_from_the_path_keeps_data_in_the_persons_folder_and_uninstalls_leaving_only_that()
    {
        using var machine = await MachineLock.Take("deb-install", TimeSpan.FromMinutes(10));
        // Checked once the lock is held, because the purge at the end would otherwise remove an
        // installation that is not this test's own.
        Assert.False(MachineInstallFactAttribute.IsInstalled(), "AddonCrate was installed by someone else meanwhile");
        var deb = release.File($"addoncrate_{release.Version}_amd64.deb");
        var home = release.Scratch("home");
        var xdg = release.Scratch("xdg");
        var shot = Path.Combine(release.Scratch("shots"), "installed.png");
        var person = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = xdg,
            ["SDL_VIDEODRIVER"] = null,
            ["ALSOFT_DRIVERS"] = "null",
        };

        Run.Ok("dpkg", ["--install", deb], null, null, TimeSpan.FromMinutes(3));
        // Declared outside the try because the list is needed after the purge, when dpkg can no
        // longer give it.
        string[] files;
        try
        {
            files = [.. Run.Ok("dpkg-query", "--listfiles", "addoncrate").Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)];
            Assert.Contains("/usr/bin/addoncrate", files);
            Assert.Equal("/usr/bin/addoncrate", Run.Ok("sh", "-c", "command -v addoncrate").Output.Trim());

            Assert.Equal($"AddonCrate {release.Version}", Run.Ok("addoncrate", ["--version"], home, person).Output.Trim());

            // A scripted run: a frame and a screenshot of the catalogue's start.
            Run.Ok("addoncrate", ["--frames", "30", "--screenshot", shot], home, person, TimeSpan.FromMinutes(2));
            var picture = Run.Ok("identify", "-format", "%w %h %k", shot).Output.Split(' ');
            Assert.Equal(("1280", "720"), (picture[0], picture[1]));
            Assert.True(int.Parse(picture[2], System.Globalization.CultureInfo.InvariantCulture) > 50, $"a nearly flat picture: {picture[2]} colours");

            // A person's start (real clock, start-up profile kept) until the scene is complete.
            Run.Ok("addoncrate", ["--ready-exit"], home, person, TimeSpan.FromMinutes(2));
            var data = Path.Combine(xdg, "AddonCrate");
            Assert.True(File.Exists(Path.Combine(data, "settings.json")), "no settings in the person's data folder");
            Assert.NotEmpty(Directory.GetFiles(data, "startup-*.jitprofile"));
            Assert.False(Directory.Exists(Path.Combine(home, ".local", "share", "AddonCrate")), "the data went to HOME although XDG_DATA_HOME is set");

            // The install folder holds what the package put there and nothing the runs wrote.
            var installed = Directory.GetFileSystemEntries("/opt/addoncrate", "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal);
            // The slash at the end of the prefix leaves out the folder itself, which
            // GetFileSystemEntries does not return either. Both sides are in ordinal order, so one
            // extra or missing entry fails the comparison.
            Assert.Equal(files.Where(f => f.StartsWith("/opt/addoncrate/", StringComparison.Ordinal)).Order(StringComparer.Ordinal), installed);
        }
        finally
        {
            // In a finally, so that a failed check does not leave the package on the machine.
            Run.Ok("dpkg", ["--purge", "addoncrate"], null, null, TimeSpan.FromMinutes(3));
        }

        Assert.False(MachineInstallFactAttribute.IsInstalled());
        // The package's list also names shared folders such as /usr/bin, which rightly stay. A
        // folder therefore counts as a leftover only if its path contains the program's name,
        // whereas a file counts wherever it is.
        Assert.DoesNotContain(files, f => File.Exists(f) || (Directory.Exists(f) && f.Contains("addoncrate", StringComparison.OrdinalIgnoreCase)));
        Assert.False(Directory.Exists("/opt/addoncrate"));
        Assert.True(File.Exists(Path.Combine(xdg, "AddonCrate", "settings.json")), "the person's data went with the package");
    }
}
