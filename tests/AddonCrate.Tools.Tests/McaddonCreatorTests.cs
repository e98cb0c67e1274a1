/*
 * Exercises McaddonCreator, which gathers the addon files at the top of a folder into one .mcaddon
 * archive written to that same folder. Each test fills a temporary folder, calls
 * PileUpAddonsInOneAddon, then checks three things: the archive's entries, the log lines and what
 * is left in the folder. A null result means nothing was packed and the reason was logged, while
 * name clashes throw. The name generator can be passed in, which makes the archive path
 * predictable.
 */
using System.IO.Compression;
using EditorScripts.AddonPageScripts;
using Microsoft.Extensions.Logging;

namespace ToolsTests;

public sealed class McaddonCreatorTests : IDisposable
{
    /// <summary>
    /// Has the eight-dot-three shape of a platform random file name. The archive is this name plus
    /// .mcaddon, so the full path can be compared.
    /// </summary>
    private const string WorkingName = "k3j9x0qa.f2m";
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(".mcpack", true)]
    [InlineData(".mcaddon", true)]
    [InlineData(".mcworld", true)]
    [InlineData(".MCPACK", false)]
    [InlineData(".McWorld", false)]
    [InlineData("mcpack", false)]
    [InlineData(".zip", false)]
    [InlineData(".mcpack.zip", false)]
    [InlineData(".mctemplate", false)]
    [InlineData("", false)]
    public void Only_the_three_exact_addon_extensions_count(string extension, bool expected) =>
        Assert.Equal(expected, McaddonCreator.IsExtensionIsMineAddon(extension));

    /// <summary>
    /// A trailing .zip is taken off only when an exact addon extension remains: a.mcpack.zip is
    /// packed as a.mcpack, but a.zip and c.txt.zip are left out. Files in subfolders are not
    /// packed. The second and third lists must be in ordinal order, where capitals sort first, so
    /// a.MCPACK comes before a.zip.
    /// </summary>
    public static TheoryData<string[], string[], string[]> Folders => new()
    {
        // files in the folder, entries of the archive, files left beside the archive
        { ["a.mcpack", "b.mcworld", "notes.txt"], ["a.mcpack", "b.mcworld"], ["a.mcpack", "b.mcworld", "notes.txt"] },
        { ["a.mcpack.zip"], ["a.mcpack"], ["a.mcpack.zip"] },
        { ["a.zip", "a.MCPACK", "b.mcaddon", "c.txt.zip"], ["b.mcaddon"], ["a.MCPACK", "a.zip", "b.mcaddon", "c.txt.zip"] },
        { ["only.mcaddon"], ["only.mcaddon"], ["only.mcaddon"] },
        { ["top.mcpack", "sub/inner.mcpack", "sub/deeper/x.mcworld"], ["top.mcpack"], ["sub", "top.mcpack"] },
        { ["w.mcworld.zip", "r.mcpack", "pack.mcaddon.zip"], ["pack.mcaddon", "r.mcpack", "w.mcworld"], ["pack.mcaddon.zip", "r.mcpack", "w.mcworld.zip"] },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Packs_the_addon_files_of_the_folder_as_stored_entries_named_by_file(string[] files, string[] entries, string[] leftBeside)
    {
        foreach (var file in files)
        {
            _folder.Write(file, "content of " + file);
        }

        var archive = McaddonCreator.PileUpAddonsInOneAddon(_folder.Path, randomFileName: () => WorkingName);

        Assert.Equal(Path.Combine(_folder.Path, WorkingName + ".mcaddon"), archive);
        // Reading the central directory exposes each entry's compression method; in the ZIP format
        // 0 means stored without compression.
        var central = ZipBytes.CentralDirectory(archive!);
        Assert.Equal(entries, central.Select(e => e.Name).Order(StringComparer.Ordinal));
        Assert.All(central, e => Assert.Equal(0, e.Method));
        using (var zip = ZipFile.OpenRead(archive!))
        {
            foreach (var entry in zip.Entries)
            {
                using var reader = new StreamReader(entry.Open());
                // Maps an entry back to its input, with or without .zip: entry a.mcpack finds
                // a.mcpack.zip in the second row. Single throws if no input matches or if two do.
                var original = files.Single(f => f == entry.Name || f == entry.Name + ".zip");
                Assert.Equal("content of " + original, reader.ReadToEnd());
            }
        }

        // only the inputs, unchanged, and the new archive remain: no working folder, no partial file
        Assert.Equal(leftBeside.Append(WorkingName + ".mcaddon").Order(StringComparer.Ordinal), _folder.Entries());
    }

    [Theory]
    [InlineData("")]
    [InlineData("notes.txt,a.zip,A.MCADDON")]
    [InlineData("sub/a.mcpack")]
    public void A_folder_without_addon_files_logs_and_creates_nothing(string files)
    {
        // Removing empty entries turns the first case into no files at all instead of one file
        // with an empty name.
        foreach (var file in files.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            _folder.Write(file);
        }

        // Taken before the call, so that a leftover working folder or partial archive would show
        // up as a difference.
        var before = _folder.Entries();
        var log = new RecordingLogger();

        var archive = McaddonCreator.PileUpAddonsInOneAddon(_folder.Path, log);

        Assert.Null(archive);
        Assert.Equal([(LogLevel.Error, "None addon is exist in folder " + _folder.Path)], log.Lines.Select(l => (l.Level, l.Message)));
        Assert.Equal(before, _folder.Entries());
    }

    /// <summary>
    /// Without its .zip the stray file would take the name a.mcpack, which is already in use. The
    /// content check proves that the existing file was not overwritten.
    /// </summary>
    [Fact]
    public void A_repair_onto_an_existing_name_fails_and_leaves_both_files()
    {
        _folder.Write("a.mcpack", "kept");
        _folder.Write("a.mcpack.zip", "stray");

        Assert.ThrowsAny<IOException>(() => McaddonCreator.PileUpAddonsInOneAddon(_folder.Path));

        Assert.Equal(["a.mcpack", "a.mcpack.zip"], _folder.Entries());
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_folder.Path, "a.mcpack")));
    }

    /// <summary>
    /// The first archive lies in the packed folder and has an addon extension itself, so without
    /// the exclusion the second call would nest it inside the new one.
    /// </summary>
    [Fact]
    public void A_later_call_leaves_the_earlier_archive_out_and_says_so()
    {
        _folder.Write("a.mcpack");
        var first = McaddonCreator.PileUpAddonsInOneAddon(_folder.Path, randomFileName: () => "first000.aaa");
        var log = new RecordingLogger();

        var second = McaddonCreator.PileUpAddonsInOneAddon(_folder.Path, log, randomFileName: () => "second00.bbb");

        Assert.Equal(["a.mcpack"], ZipBytes.CentralDirectory(second!).Select(e => e.Name));
        Assert.True(File.Exists(first));
        Assert.Contains((LogLevel.Warning, "Left out first000.aaa.mcaddon: an archive an earlier pack of this folder made"), log.Lines.Select(l => (l.Level, l.Message)));
    }

    /// <summary>
    /// Counterpart of the test above: a name in the eight-dot-three shape is not enough to leave a
    /// file out. This archive's entry sits in a folder, whereas packed archives hold addon files at
    /// the top level.
    /// </summary>
    [Fact]
    public void An_author_addon_with_a_look_alike_name_is_still_packed()
    {
        // named like an output, but holding a pack folder: not something pack makes
        File.WriteAllBytes(Path.Combine(_folder.Path, "abcdefgh.ijk.mcaddon"), ZipBytes.Zip(("pack/manifest.json", [1])));

        var archive = McaddonCreator.PileUpAddonsInOneAddon(_folder.Path, randomFileName: () => WorkingName);

        Assert.Equal(["abcdefgh.ijk.mcaddon"], ZipBytes.CentralDirectory(archive!).Select(e => e.Name));
    }

    /// <summary>
    /// The clash must be found before any change is made, so the unrelated b.mcworld is not packed
    /// either. The message has to give the contested name.
    /// </summary>
    [Fact]
    public void A_name_clash_renames_nothing_and_writes_nothing()
    {
        _folder.Write("b.mcworld", "first");
        _folder.Write("a.mcpack", "kept");
        _folder.Write("a.mcpack.zip", "stray");

        var error = Assert.ThrowsAny<IOException>(() => McaddonCreator.PileUpAddonsInOneAddon(_folder.Path));

        Assert.Contains("would both be packed as a.mcpack", error.Message, StringComparison.Ordinal);
        Assert.Equal(["a.mcpack", "a.mcpack.zip", "b.mcworld"], _folder.Entries());
    }

    /// <summary>
    /// One empty file blocks the whole pack: the valid a.mcpack beside it is not archived alone,
    /// and both inputs stay where they are.
    /// </summary>
    [Fact]
    public void An_empty_pack_stops_the_run()
    {
        _folder.Write("a.mcpack");
        File.WriteAllBytes(Path.Combine(_folder.Path, "empty.mcpack"), []);
        var log = new RecordingLogger();

        var archive = McaddonCreator.PileUpAddonsInOneAddon(_folder.Path, log);

        Assert.Null(archive);
        Assert.Equal([(LogLevel.Error, "Empty addon file (0 bytes), nothing packed: empty.mcpack")], log.Lines.Select(l => (l.Level, l.Message)));
        Assert.Equal(["a.mcpack", "empty.mcpack"], _folder.Entries());
    }

    /// <summary>
    /// The item under test is named link.mcpack in every row, even when it is a pipe and not a
    /// link. An empty warning means that nothing may be logged. Following links matters only for
    /// links: the pipe itself is skipped with the same message either way.
    /// </summary>
    public static TheoryData<string, bool, string[], string> Unpackable => new()
    {
        // what stands beside a.mcpack, follow links, entries of the archive, the warning
        { "link to a file", false, ["a.mcpack"], "Skipped link.mcpack: a symbolic link (following links packs what it points to)" },
        { "link to a file", true, ["a.mcpack", "link.mcpack"], "" },
        { "dangling link", true, ["a.mcpack"], "Skipped link.mcpack: a symbolic link to nothing" },
        { "link to a fifo", true, ["a.mcpack"], "Skipped link.mcpack: a symbolic link to a named pipe" },
        { "fifo", false, ["a.mcpack"], "Skipped link.mcpack: a named pipe, not a regular file" },
        { "fifo", true, ["a.mcpack"], "Skipped link.mcpack: a named pipe, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Unpackable))]
    public void Links_and_special_files_are_skipped_and_listed(string what, bool followLinks, string[] entries, string warning)
    {
        // Link targets live in a second folder, so they can reach the archive only through the
        // link.
        using var outside = new TempFolder();
        _folder.Write("a.mcpack", "pack");
        var link = Path.Combine(_folder.Path, "link.mcpack");
        switch (what)
        {
            case "link to a file":
                File.CreateSymbolicLink(link, outside.Write("secret.txt", "outside the folder"));
                break;
            case "dangling link":
                File.CreateSymbolicLink(link, Path.Combine(outside.Path, "gone"));
                break;
            case "link to a fifo":
                Fifo.Make(Path.Combine(outside.Path, "pipe"));
                // Nothing ever writes to this pipe, so code that opened it for reading would block
                // and hang the test.
                File.CreateSymbolicLink(link, Path.Combine(outside.Path, "pipe"));
                break;
            // Handles both fifo rows by placing the pipe directly in the packed folder.
            default:
                Fifo.Make(link);
                break;
        }

        var log = new RecordingLogger();

        var archive = McaddonCreator.PileUpAddonsInOneAddon(_folder.Path, log, () => WorkingName, followLinks);

        Assert.Equal(entries, ZipBytes.CentralDirectory(archive!).Select(e => e.Name));
        // Compares the complete log, so an extra line fails the test as surely as a missing one.
        Assert.Equal(warning.Length == 0 ? [] : [(LogLevel.Warning, warning)], log.Lines.Select(l => (l.Level, l.Message)));
    }

    [Fact]
    public void The_working_folder_gets_a_platform_style_random_name()
    {
        _folder.Write("a.mcpack");

        // No name generator is passed here, which leaves the default one in use; the other tests
        // that check an archive's name replace it.
        var archive = McaddonCreator.PileUpAddonsInOneAddon(_folder.Path)!;

        Assert.Matches("^[a-z0-9]{8}\\.[a-z0-9]{3}\\.mcaddon$", Path.GetFileName(archive));
    }

    [Fact]
    public void Files_stamped_before_1980_are_packed_and_the_same_inputs_give_the_same_bytes()
    {
        // 1980 is where ZIP times begin; a reproducible build may stamp files with the epoch
        using var other = new TempFolder();
        // Both folders get the same names, contents and times but have different paths, so equal
        // archives also show that the folder's path does not reach the bytes.
        foreach (var folder in new[] { _folder, other })
        {
            // The time is local. Midnight on 2 January 1970 falls after the epoch in every time
            // zone, yet well before 1980.
            File.SetLastWriteTime(folder.Write("old.mcpack", "same"), new DateTime(1970, 1, 2));
            File.SetLastWriteTime(folder.Write("new.mcworld", "bytes"), new DateTime(2024, 5, 6, 7, 8, 10));
        }

        var one = McaddonCreator.PileUpAddonsInOneAddon(_folder.Path, randomFileName: () => WorkingName)!;
        var two = McaddonCreator.PileUpAddonsInOneAddon(other.Path, randomFileName: () => WorkingName)!;

        Assert.Equal(File.ReadAllBytes(one), File.ReadAllBytes(two));
        using var zip = ZipFile.OpenRead(one);
        // The entries come out sorted by name, although old.mcpack was written first.
        Assert.Equal(["new.mcworld", "old.mcpack"], zip.Entries.Select(e => e.Name));
    }
}
