using System.IO.Compression;
using EditorScripts.AddonPageScripts;
using Microsoft.Extensions.Logging;

namespace ToolsTests;

public sealed class McaddonCreatorTests : IDisposable
{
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

    public static TheoryData<string[], string[], string[]> Folders => new()
    {
        // files in the folder, entries of the archive, files left beside the archive
        { ["a.mcpack", "b.mcworld", "notes.txt"], ["a.mcpack", "b.mcworld"], ["a.mcpack", "b.mcworld", "notes.txt"] },
        { ["a.mcpack.zip"], ["a.mcpack"], ["a.mcpack"] },
        { ["a.zip", "a.MCPACK", "b.mcaddon", "c.txt.zip"], ["b.mcaddon"], ["a.MCPACK", "a.zip", "b.mcaddon", "c.txt.zip"] },
        { ["only.mcaddon"], ["only.mcaddon"], ["only.mcaddon"] },
        { ["top.mcpack", "sub/inner.mcpack", "sub/deeper/x.mcworld"], ["top.mcpack"], ["sub", "top.mcpack"] },
        { ["w.mcworld.zip", "r.mcpack", "pack.mcaddon.zip"], ["pack.mcaddon", "r.mcpack", "w.mcworld"], ["pack.mcaddon", "r.mcpack", "w.mcworld"] },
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
        var central = ZipBytes.CentralDirectory(archive!);
        Assert.Equal(entries, central.Select(e => e.Name).Order(StringComparer.Ordinal));
        Assert.All(central, e => Assert.Equal(0, e.Method));
        using (var zip = ZipFile.OpenRead(archive!))
        {
            foreach (var entry in zip.Entries)
            {
                using var reader = new StreamReader(entry.Open());
                var original = files.Single(f => f == entry.Name || f == entry.Name + ".zip");
                Assert.Equal("content of " + original, reader.ReadToEnd());
            }
        }

        // the working folder is gone; only the inputs (repaired) and the new archive remain
        Assert.Equal(leftBeside.Append(WorkingName + ".mcaddon").Order(StringComparer.Ordinal), _folder.Entries());
    }

    [Theory]
    [InlineData("")]
    [InlineData("notes.txt,a.zip,A.MCADDON")]
    [InlineData("sub/a.mcpack")]
    public void A_folder_without_addon_files_logs_and_creates_nothing(string files)
    {
        foreach (var file in files.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            _folder.Write(file);
        }

        var before = _folder.Entries();
        var log = new RecordingLogger();

        var archive = McaddonCreator.PileUpAddonsInOneAddon(_folder.Path, log);

        Assert.Null(archive);
        Assert.Equal([(LogLevel.Error, "None addon is exist in folder " + _folder.Path)], log.Lines.Select(l => (l.Level, l.Message)));
        Assert.Equal(before, _folder.Entries());
    }

    [Fact]
    public void A_repair_onto_an_existing_name_fails_and_leaves_both_files()
    {
        _folder.Write("a.mcpack", "kept");
        _folder.Write("a.mcpack.zip", "stray");

        Assert.ThrowsAny<IOException>(() => McaddonCreator.PileUpAddonsInOneAddon(_folder.Path));

        Assert.Equal(["a.mcpack", "a.mcpack.zip"], _folder.Entries());
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_folder.Path, "a.mcpack")));
    }

    [Fact]
    public void A_later_call_takes_the_earlier_archive_in()
    {
        _folder.Write("a.mcpack");
        var first = McaddonCreator.PileUpAddonsInOneAddon(_folder.Path, randomFileName: () => "first000.aaa");

        var second = McaddonCreator.PileUpAddonsInOneAddon(_folder.Path, randomFileName: () => "second00.bbb");

        Assert.Equal(["a.mcpack", "first000.aaa.mcaddon"], ZipBytes.CentralDirectory(second!).Select(e => e.Name).Order(StringComparer.Ordinal));
        Assert.True(File.Exists(first));
    }

    [Fact]
    public void The_working_folder_gets_a_platform_style_random_name()
    {
        _folder.Write("a.mcpack");

        var archive = McaddonCreator.PileUpAddonsInOneAddon(_folder.Path)!;

        Assert.Matches("^[a-z0-9]{8}\\.[a-z0-9]{3}\\.mcaddon$", Path.GetFileName(archive));
    }

    [Fact]
    public void Files_stamped_before_1980_are_packed_and_the_same_inputs_give_the_same_bytes()
    {
        // 1980 is where ZIP times begin; a reproducible build may stamp files with the epoch
        using var other = new TempFolder();
        foreach (var folder in new[] { _folder, other })
        {
            File.SetLastWriteTime(folder.Write("old.mcpack", "same"), new DateTime(1970, 1, 2));
            File.SetLastWriteTime(folder.Write("new.mcworld", "bytes"), new DateTime(2024, 5, 6, 7, 8, 10));
        }

        var one = McaddonCreator.PileUpAddonsInOneAddon(_folder.Path, randomFileName: () => WorkingName)!;
        var two = McaddonCreator.PileUpAddonsInOneAddon(other.Path, randomFileName: () => WorkingName)!;

        Assert.Equal(File.ReadAllBytes(one), File.ReadAllBytes(two));
        using var zip = ZipFile.OpenRead(one);
        Assert.Equal(["new.mcworld", "old.mcpack"], zip.Entries.Select(e => e.Name));
    }
}
