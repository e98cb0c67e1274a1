/*
 * Checks the output of one release run, which the collection's shared Release makes before these
 * tests start. They read the published folders, archives, packages and checksums from its folder,
 * unpack into scratch folders where needed, and leave file formats to the system's own tools or to
 * small header readers. Two tests start release.sh again, only for its help text and its refusal
 * of wrong arguments. TarEntries and ZipEntries bring both archive kinds into the same form, a
 * file name with its Unix mode, so that one test can compare them with the published folders.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Text.Json;
using System.Xml.Linq;
using PackagingTests.Support;

namespace PackagingTests;

/// <summary>What ./release.sh makes: the four publishes, their archives, the two .debs and the tools' package.</summary>
[Collection(ReleaseCollection.Name)]
public sealed class ReleaseTests(Release release)
{
    /// <summary>
    /// Each value is used as the folder name under "publish" and as part of the archive's name, so
    /// it must match what the script writes.
    /// </summary>
    public static TheoryData<string> Rids => ["linux-x64", "linux-arm64", "win-x64", "osx-arm64"];

    public static TheoryData<string> DebArchitectures => ["amd64", "arm64"];

    [Fact]
    public void One_command_makes_every_archive_with_its_checksum()
    {
        var v = release.Version;
        // Kept in ordinal order, because it is compared with a sorted listing: capitals come
        // before small letters, and "-" before "_". A stray file at the top of the release folder
        // fails the test too; subfolders are not listed.
        string[] expected =
        [
            "SHA256SUMS", $"addoncrate-{v}-linux-arm64.tar.gz", $"addoncrate-{v}-linux-x64.tar.gz", $"addoncrate-{v}-osx-arm64.zip",
            $"addoncrate-{v}-win-x64.zip", $"addoncrate-tools.{v}.nupkg", $"addoncrate_{v}_amd64.deb", $"addoncrate_{v}_arm64.deb",
        ];

        Assert.Equal(expected, Directory.GetFiles(release.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var sums = System.IO.File.ReadAllLines(release.File("SHA256SUMS"));
        // Skip(1) leaves out SHA256SUMS, which does not list itself. A line is a hash, two spaces
        // and a name, so the second part of the split is the name.
        Assert.Equal(expected.Skip(1), sums.Select(l => l.Split("  ")[1]).Order(StringComparer.Ordinal));
        // Run inside the release folder, because the names in the list are relative to it.
        Run.Ok("sha256sum", ["--check", "--quiet", "SHA256SUMS"], release.Folder, null);
    }

    [Theory]
    [MemberData(nameof(Rids))]
    public void Each_publish_is_self_contained_with_its_native_libraries_and_the_content_and_precompiled_for_its_platform(string rid)
    {
        var folder = release.Published(rid);
        var windows = rid.StartsWith("win", StringComparison.Ordinal);
        var mac = rid.StartsWith("osx", StringComparison.Ordinal);
        // The program itself must come first: native[0] is used below to inspect its header.
        string[] native = windows ? ["AddonCrate.exe", "SDL2.dll", "openal.dll", "coreclr.dll"]
            : mac ? ["AddonCrate", "libSDL2-2.0.0.dylib", "libopenal.dylib", "libcoreclr.dylib"]
            : ["AddonCrate", "libSDL2-2.0.so.0", "libopenal.so", "libcoreclr.so"];
        var catalogue = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(folder, "content", "catalogue.json")));
        // The addons to expect are read from the published catalogue, so a new one is covered
        // without a change here. The check below uses File.Exists, which is false for a folder, so
        // each ModName has to be a file under content/addons.
        var addons = catalogue.RootElement.GetProperty("Addons").EnumerateArray().Select(a => "content/addons/" + a.GetProperty("ModName").GetString());
        foreach (var file in native.Concat(["AddonCrate.dll", "System.Private.CoreLib.dll", "content/fonts/DejaVuSans.ttf", "content/icons/addoncrate-512.png"]).Concat(addons))
        {
            Assert.True(System.IO.File.Exists(Path.Combine(folder, file)), $"{rid} lacks {file}");
        }

        Assert.False(Directory.Exists(Path.Combine(folder, "content", "packs-src")), "the authoring sources were published");
        foreach (var assembly in new[] { "AddonCrate.dll", "AddonCrate.App.dll", "AddonCrate.Engine.dll", "AddonCrate.Desktop.Host.dll", "MonoGame.Framework.dll" })
        {
            // The machine value in an assembly's header depends on the platform it was precompiled
            // for, so a build for another platform shows up here.
            Assert.Equal(Binaries.ReadyToRunMachine(rid), Binaries.PeMachine(Path.Combine(folder, assembly)));
        }

        var program = Path.Combine(folder, native[0]);
        // The program is a native file, so its header is read in the format of its own system:
        // ELF, PE or Mach-O. For Windows it is the subsystem that counts, as a GUI program is
        // started without a console window. The default case is osx-arm64, the only value left in
        // Rids.
        switch (rid)
        {
            case "linux-x64":
                Assert.Equal(62, Binaries.ElfMachine(program));
                break;
            case "linux-arm64":
                Assert.Equal(183, Binaries.ElfMachine(program));
                break;
            case "win-x64":
                Assert.Equal(Subsystem.WindowsGui, Binaries.PeSubsystem(program));
                break;
            default:
                Assert.Equal((0x0100000Cu, true), Binaries.MachO(program));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Rids))]
    public void Each_archive_holds_exactly_its_published_folder_with_the_program_executable(string rid)
    {
        var v = release.Version;
        var folder = release.Published(rid);
        var published = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).ToHashSet();
        // Each kind of archive puts the published files under a different top folder; the two
        // Linux archives share the last case. The prefix is cut off below so that the paths can be
        // compared with those in the publish folder.
        var (entries, prefix) = rid switch
        {
            "win-x64" => (ZipEntries(release.File($"addoncrate-{v}-{rid}.zip")), "AddonCrate/"),
            "osx-arm64" => (ZipEntries(release.File($"addoncrate-{v}-{rid}.zip")), "AddonCrate.app/Contents/MacOS/"),
            _ => (TarEntries(release.File($"addoncrate-{v}-{rid}.tar.gz")), $"addoncrate-{v}/"),
        };

        var inFolder = entries.Keys.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e[prefix.Length..]).ToHashSet();
        // Compared in both directions, so a failure lists either the files the archive lacks or
        // those it has too many.
        Assert.Empty(published.Except(inFolder));
        Assert.Empty(inFolder.Except(published));
        if (rid != "win-x64")
        {
            Assert.True((entries[prefix + "AddonCrate"] & UnixFileMode.UserExecute) != 0, "the program lost its executable bit");
        }

        if (rid == "osx-arm64")
        {
            // Besides the program's folder, the bundle may hold just these two files.
            Assert.Equal(["AddonCrate.app/Contents/Info.plist", "AddonCrate.app/Contents/Resources/AddonCrate.icns"], entries.Keys.Where(e => !e.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        }
    }

    [Fact]
    public void The_mac_bundle_names_the_program_the_version_and_an_icon_of_every_size()
    {
        var bundle = release.Scratch("mac");
        ZipFile.ExtractToDirectory(release.File($"addoncrate-{release.Version}-osx-arm64.zip"), bundle);
        var dict = XDocument.Load(Path.Combine(bundle, "AddonCrate.app", "Contents", "Info.plist")).Root!.Element("dict")!.Elements().ToList();
        // In a property list's dict the value is the element right after its key. A key that is
        // missing gives −1 + 1 = 0, the first element, whose text then fails the comparison.
        string Value(string key) => dict[dict.FindIndex(e => e.Name == "key" && e.Value == key) + 1].Value;

        Assert.Equal("AddonCrate", Value("CFBundleExecutable"));
        Assert.Equal("io.addoncrate.AddonCrate", Value("CFBundleIdentifier"));
        Assert.Equal(release.Version, Value("CFBundleShortVersionString"));
        var icns = System.IO.File.ReadAllBytes(Path.Combine(bundle, "AddonCrate.app", "Contents", "Resources", Value("CFBundleIconFile") + ".icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // The four letters at the start are followed by the length of the whole file, header
        // included, as a big-endian number; a file that was cut off would not match it.
        Assert.Equal(icns.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        foreach (var kind in new[] { "icp4", "ic07", "ic09", "ic14" })
        {
            Assert.True(icns.AsSpan().IndexOf(System.Text.Encoding.ASCII.GetBytes(kind)) > 0, $"no {kind} icon");
        }
    }

    [Theory]
    [MemberData(nameof(DebArchitectures))]
    public void Each_deb_holds_the_program_under_opt_a_launcher_an_entry_icons_and_metainfo_that_validate(string architecture)
    {
        var deb = release.File($"addoncrate_{release.Version}_{architecture}.deb");
        var fields = Run.Ok("dpkg-deb", "--field", deb, "Package", "Version", "Architecture").Output;
        // When asked for several fields, dpkg-deb puts the name before each value.
        Assert.Equal($"Package: addoncrate\nVersion: {release.Version}\nArchitecture: {architecture}\n", fields);

        // A folder for each architecture keeps the two cases apart, as they share one Release.
        // Extracting only unpacks the files and runs nothing from the package, so the arm64 one
        // can be checked on another processor too.
        var root = release.Scratch("deb-" + architecture);
        Run.Ok("dpkg-deb", "--extract", deb, root);
        Assert.True(System.IO.File.Exists(Path.Combine(root, "opt", "addoncrate", "AddonCrate")));
        // The quoted "$@" hands the arguments on unchanged, even those with spaces.
        Assert.Contains("exec /opt/addoncrate/AddonCrate \"$@\"", System.IO.File.ReadAllText(Path.Combine(root, "usr", "bin", "addoncrate")), StringComparison.Ordinal);
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            Assert.True(System.IO.File.Exists(Path.Combine(root, "usr", "share", "icons", "hicolor", $"{size}x{size}", "apps", "io.addoncrate.AddonCrate.png")), $"no {size} icon");
        }

        var entry = Path.Combine(root, "usr", "share", "applications", "io.addoncrate.AddonCrate.desktop");
        var metainfo = Path.Combine(root, "usr", "share", "metainfo", "io.addoncrate.AddonCrate.metainfo.xml");
        var validEntry = Run.Program("desktop-file-validate", entry);
        // The output must be empty as well, because the validator can print warnings and still
        // exit with 0.
        Assert.True(validEntry is { ExitCode: 0, Output: "" }, validEntry.ToString());
        // No network here, so the screenshots' and homepage's addresses cannot be fetched; everything else is checked.
        var validMetainfo = Run.Program("appstreamcli", "validate", "--no-net", metainfo);
        Assert.True(validMetainfo.ExitCode == 0, validMetainfo.ToString());
        var component = XDocument.Load(metainfo).Root!;
        // Element returns the first match, so the version being released must be the first one
        // listed.
        Assert.Equal(release.Version, component.Element("releases")!.Element("release")!.Attribute("version")!.Value);
        Assert.Equal(3, component.Element("screenshots")!.Elements("screenshot").Count());
        Assert.Equal("io.addoncrate.AddonCrate.desktop", component.Element("launchable")!.Value);
    }

    [Theory]
    [InlineData("0.0.0-not-this-one")]
    [InlineData("--bogus")]
    [InlineData]
    public void Release_refuses_a_wrong_command_line_with_exit_2_before_building_anything(params string[] args)
    {
        // Thirty seconds is far less than the twelve minutes a full run is given, so a script that
        // began to build would probably not finish in time.
        var refused = Run.Program(Repository.PathOf("release.sh"), args, null, null, TimeSpan.FromSeconds(30));

        Assert.Equal(2, refused.ExitCode);
        // Only the argument starting with "0", a version other than the checkout's, has its
        // message checked; for the other two the exit code decides.
        Assert.StartsWith(args.Length > 0 && args[0].StartsWith('0') ? "release.sh: Directory.Build.props says" : "", refused.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Release_help_is_its_leading_comment()
    {
        var help = Run.Ok(Repository.PathOf("release.sh"), "--help").Output;

        Assert.StartsWith("Publishes a release:", help, StringComparison.Ordinal);
        Assert.Contains("ADDONCRATE_SITE", help, StringComparison.Ordinal);
        Assert.EndsWith("Exit codes: 0 done, 1 a step failed, 2 the command line was wrong.\n", help, StringComparison.Ordinal);
    }

    /// <summary>
    /// Maps each regular file, in the current or the old V7 form, to its mode; folders and links
    /// are skipped. Leading dots and slashes are cut off, so "./a/b" becomes "a/b" and matches the
    /// prefixes used by the caller. If a name occurs twice, the later entry wins.
    /// </summary>
    private static Dictionary<string, UnixFileMode> TarEntries(string path)
    {
        using var file = System.IO.File.OpenRead(path);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        var entries = new Dictionary<string, UnixFileMode>();
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
            {
                entries[entry.Name.TrimStart('.', '/')] = entry.Mode;
            }
        }

        return entries;
    }

    /// <summary>
    /// Folder entries end in a slash and are left out. A zip made with Unix modes keeps them in the
    /// upper 16 bits of the external attributes, and the mask drops the file type and any sign
    /// bits: 0x81ED0000 gives 0x1ED, which is 755 in octal. A name that occurs twice makes
    /// ToDictionary throw.
    /// </summary>
    private static Dictionary<string, UnixFileMode> ZipEntries(string path)
    {
        using var zip = ZipFile.OpenRead(path);
        return zip.Entries.Where(e => !e.FullName.EndsWith('/'))
            .ToDictionary(e => e.FullName, e => (UnixFileMode)((e.ExternalAttributes >> 16) & 0xFFF));
    }
}
