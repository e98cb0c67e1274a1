/*
 * Builds small archives in memory, writes each to a temporary folder and checks what
 * ArchiveInspector reports about it. The builders at the top make valid packs, and a test then
 * adds, patches or nests entries to provoke one problem. Inspect is the way from bytes to report,
 * with default limits unless a test lowers one to reach it with little data. Problems are matched
 * by pieces of their text, so rewording a message in the inspector can fail tests here.
 */
using System.Buffers.Binary;
using System.Text;
using Tools.Inspect;

namespace ToolsTests;

public sealed class ArchiveInspectorTests : IDisposable
{
    private const string RpUuid = "11111111-1111-4111-8111-111111111111";
    private const string BpUuid = "22222222-2222-4222-8222-222222222222";
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so each has its own folder and
    /// file names such as x.mcpack can be reused.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The comment and the trailing comma are deliberate: strict JSON allows neither, yet packs
    /// built from this must come out clean. A value for extra has to start with its own comma,
    /// because it lands directly after the modules array.
    /// </summary>
    private static byte[] Manifest(string name, string uuid, string moduleType, string moduleUuid, string extra = "") => Encoding.UTF8.GetBytes($$"""
        {
          // authors leave comments in manifests
          "format_version": 2,
          "header": { "name": "{{name}}", "description": "About {{name}}", "uuid": "{{uuid}}", "version": [1, 2, 3], "min_engine_version": [1, 20, 80] },
          "modules": [ { "type": "{{moduleType}}", "uuid": "{{moduleUuid}}", "version": [1, 0, 0] } ]{{extra}},
        }
        """);

    private static byte[] ResourcePack(string uuid = RpUuid) =>
        ZipBytes.Zip(("manifest.json", Manifest("Res", uuid, "resources", "33333333-3333-4333-8333-333333333333")), ("pack_icon.png", [1, 2, 3]));

    /// <summary>
    /// The dependency names the resource pack's uuid at version 1.0.0 while that pack's header says
    /// 1.2.3; the listing test still expects a clean report for the pair.
    /// </summary>
    private static byte[] BehaviourPack(string uuid = BpUuid) =>
        ZipBytes.Zip(("manifest.json", Manifest("Beh", uuid, "data", "44444444-4444-4444-8444-444444444444", $$""", "dependencies": [ { "uuid": "{{RpUuid}}", "version": [1, 0, 0] } ]""")));

    /// <summary>
    /// The name matters beyond the file system: it becomes the first part of the locations in the
    /// report, and its extension goes with what the cases expect to be missing, such as a manifest
    /// in a .mcpack or level.dat in a .mcworld.
    /// </summary>
    private InspectionReport Inspect(string name, byte[] bytes, InspectionLimits? limits = null)
    {
        var path = Path.Combine(_folder.Path, name);
        File.WriteAllBytes(path, bytes);
        return new ArchiveInspector(limits ?? new InspectionLimits()).Inspect(path);
    }

    [Fact]
    public void Lists_the_packs_of_nested_archives_with_their_headers()
    {
        var report = Inspect("both.mcaddon", ZipBytes.Zip(("res.mcpack", ResourcePack()), ("beh.mcpack", BehaviourPack())));

        // The joined problems are the failure message, so a broken run shows what the inspector
        // objected to.
        Assert.True(report.IsClean, string.Join("; ", report.Problems));
        Assert.Equal(["Res", "Beh"], report.Packs.Select(p => p.Name));
        var behaviour = report.Packs[1];
        Assert.Equal("About Beh", behaviour.Description);
        Assert.Equal(BpUuid, behaviour.Uuid);
        Assert.Equal("1.2.3", behaviour.Version);
        Assert.Equal("1.20.80", behaviour.MinEngineVersion);
        Assert.Equal(["data"], behaviour.ModuleTypes);
        Assert.Equal([RpUuid + " 1.0.0"], behaviour.Dependencies.Select(d => d.ToString()));
        // Each "!/" steps into an archive: the file, the pack inside it, then the entry in that
        // pack.
        Assert.Equal("both.mcaddon!/beh.mcpack!/manifest.json", behaviour.Location);
    }

    [Fact]
    public void A_world_is_found_by_its_level_dat()
    {
        var world = ZipBytes.Zip(("level.dat", [10, 0, 0, 0]), ("levelname.txt", "W"u8.ToArray()));

        var report = Inspect("w.mcaddon", ZipBytes.Zip(("w.mcworld", world)));

        Assert.True(report.IsClean, string.Join("; ", report.Problems));
        Assert.Equal(["w.mcaddon!/w.mcworld!/level.dat"], report.Worlds);
    }

    /// <summary>
    /// Path cases carry a valid manifest, so the stray entry is what is wrong with them. In
    /// "a/../../evil.txt" the first ".." only undoes "a" and the second leaves the folder. The
    /// duplicate uuid case gives both packs RpUuid and expects the later pack's problem to point at
    /// the earlier one.
    /// </summary>
    public static TheoryData<string, string, byte[], string> BadArchives => new()
    {
        // case, file name, bytes, a piece of the expected problem
        { "parent folder", "x.mcpack", ZipBytes.Zip(("manifest.json", Manifest("A", RpUuid, "resources", BpUuid)), ("../evil.txt", [1])), "\"../evil.txt\" would be written outside" },
        { "parent folder deeper", "x.mcpack", ZipBytes.Zip(("manifest.json", Manifest("A", RpUuid, "resources", BpUuid)), ("a/../../evil.txt", [1])), "outside the target folder" },
        { "backslash parent", "x.mcpack", ZipBytes.Zip(("manifest.json", Manifest("A", RpUuid, "resources", BpUuid)), ("..\\evil.txt", [1])), "outside the target folder" },
        { "absolute path", "x.mcpack", ZipBytes.Zip(("manifest.json", Manifest("A", RpUuid, "resources", BpUuid)), ("/etc/cron.d/evil", [1])), "outside the target folder" },
        { "drive letter", "x.mcpack", ZipBytes.Zip(("manifest.json", Manifest("A", RpUuid, "resources", BpUuid)), ("C:/Windows/evil.dll", [1])), "outside the target folder" },
        { "traversal in a nested pack", "x.mcaddon", ZipBytes.Zip(("in.mcpack", ZipBytes.Zip(("manifest.json", Manifest("A", RpUuid, "resources", BpUuid)), ("../../x", [1])))), "in.mcpack: entry \"../../x\"" },
        { "bad JSON", "x.mcpack", ZipBytes.Zip(("manifest.json", "{ \"format_version\": 2, "u8.ToArray())), "malformed manifest: not valid JSON" },
        { "no header", "x.mcpack", ZipBytes.Zip(("manifest.json", "{ \"format_version\": 2, \"modules\": [] }"u8.ToArray())), "malformed manifest: no header" },
        { "bad uuid", "x.mcpack", ZipBytes.Zip(("manifest.json", Manifest("A", "not-a-uuid", "resources", BpUuid))), "no valid uuid" },
        { "no manifest", "x.mcpack", ZipBytes.Zip(("textures/a.png", [1])), "x.mcpack: no manifest.json" },
        { "world without level.dat", "x.mcworld", ZipBytes.Zip(("levelname.txt", [1])), "no level.dat" },
        { "empty addon", "x.mcaddon", ZipBytes.Zip(("readme.txt", [1])), "holds no pack" },
        { "not a zip", "x.mcaddon", "just some text, not an archive"u8.ToArray(), "x.mcaddon: not a ZIP archive" },
        { "nested not a zip", "x.mcaddon", ZipBytes.Zip(("in.mcpack", "plain"u8.ToArray())), "in.mcpack: not a ZIP archive" },
        { "duplicate uuid", "x.mcaddon", ZipBytes.Zip(("a.mcpack", ResourcePack(RpUuid)), ("b.mcpack", BehaviourPack(RpUuid))), "uuid 11111111-1111-4111-8111-111111111111 is also used by x.mcaddon!/a.mcpack!/manifest.json" },
    };

    /// <summary>
    /// The name only labels the case in a failure; the last argument needs to occur in just one of
    /// the problems, so others may be reported beside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadArchives))]
    public void Reports_what_is_wrong(string name, string fileName, byte[] bytes, string problem)
    {
        var report = Inspect(fileName, bytes);

        Assert.False(report.IsClean, name);
        Assert.Contains(report.Problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// The valid manifest goes in first. The duplicate manifest case relies on it being there, and
    /// the shared body case on it starting at offset 0.
    /// </summary>
    private static byte[] PackWith(params (string Name, byte[] Content)[] more) =>
        ZipBytes.Zip([("manifest.json", Manifest("A", RpUuid, "resources", BpUuid)), .. more]);

    /// <summary>
    /// Modes are Unix file modes: 0x81A4 is a regular file with 0644, 0xA1FF a symbolic link whose
    /// content is its target. Patch alters header fields of an otherwise ordinary archive, so the
    /// entry's real content disagrees with what is declared. Setting the local header offset to 0
    /// makes a.png claim the bytes of manifest.json, the first entry.
    /// </summary>
    public static TheoryData<string, byte[], string[]> HostileEntries => new()
    {
        // case, archive (a .mcpack), pieces of the expected problems
        {
            "a link out of the folder, then a file through it",
            ZipBytes.ZipWithModes(("manifest.json", Manifest("A", RpUuid, "resources", BpUuid), 0x81A4), ("link", "../../../../etc"u8.ToArray(), 0xA1FF), ("link/passwd", "root::0:0::/:/bin/sh"u8.ToArray(), 0x81A4)),
            ["x.mcpack!/link: a symbolic link to \"../../../../etc\"", "x.mcpack!/link/passwd: would be written through the symbolic link \"link\""]
        },
        {
            "two manifests in one pack",
            PackWith(("manifest.json", Manifest("B", BpUuid, "data", RpUuid))),
            ["x.mcpack: entry \"manifest.json\" is in the archive more than once"]
        },
        {
            "a header that says 10 bytes for 4 MiB",
            ZipBytes.Patch(PackWith(("textures/big.png", new byte[4 << 20])), "textures/big.png", uncompressedSize: 10),
            ["x.mcpack!/textures/big.png: expands beyond the 10 bytes its header declares"]
        },
        {
            "an encrypted entry",
            ZipBytes.Patch(PackWith(("textures/a.png", [1, 2, 3])), "textures/a.png", flags: 1),
            ["x.mcpack!/textures/a.png: encrypted"]
        },
        {
            "a compression the game does not read",
            ZipBytes.Patch(PackWith(("textures/a.png", [1, 2, 3])), "textures/a.png", method: 14),
            ["x.mcpack!/textures/a.png: compressed with method 14"]
        },
        {
            "two entries sharing one body",
            ZipBytes.Patch(PackWith(("textures/a.png", [1, 2, 3])), "textures/a.png", localHeaderOffset: 0),
            ["overlaps the entry \"manifest.json\""]
        },
    };

    [Theory]
    [MemberData(nameof(HostileEntries))]
    public void Flags_what_an_unpacker_should_not_trust(string name, byte[] bytes, string[] problems)
    {
        var report = Inspect("x.mcpack", bytes);

        // Each piece is looked for on its own, so the link case needs both the link and the file
        // behind it reported.
        foreach (var problem in problems)
        {
            Assert.True(report.Problems.Any(p => p.Contains(problem, StringComparison.Ordinal)), $"{name}: {string.Join("; ", report.Problems)}");
        }
    }

    [Fact]
    public void A_header_that_understates_a_nested_archive_does_not_get_it_opened()
    {
        var inner = ZipBytes.Zip(("manifest.json", Manifest("A", RpUuid, "resources", BpUuid)), ("zeros.bin", new byte[2 << 20]));
        // Only the outer header is altered; the inner archive is valid and takes far more than 100
        // bytes.
        var outer = ZipBytes.Patch(ZipBytes.Zip(("inner.mcpack", inner)), "inner.mcpack", uncompressedSize: 100);

        var report = Inspect("outer.mcaddon", outer);

        Assert.Contains(report.Problems, p => p.Contains("inner.mcpack: expands beyond the 100 bytes its header declares", StringComparison.Ordinal));
        // The inner manifest is well formed, so a pack listed here would mean the inner archive
        // was opened after all.
        Assert.Empty(report.Packs);
    }

    [Fact]
    public void An_archive_that_expands_far_more_than_its_size_is_refused_as_it_is_read()
    {
        // 1 MiB of zeros deflates to about a thousandth; the header tells the truth, the ratio gives it away
        var bytes = PackWith(("zeros.bin", new byte[1 << 20]));

        // The 1 MiB of output is sixteen times this 64 KiB grace, so the ratio rule applies, and
        // zeros at about 1000 to 1 are well past the 100 named in the message.
        var report = Inspect("ratio.mcpack", bytes, new InspectionLimits { RatioGraceBytes = 64 << 10 });

        Assert.Contains(report.Problems, p => p.Contains("more than 100 times the", StringComparison.Ordinal) && p.Contains("refused", StringComparison.Ordinal));
    }

    /// <summary>A resource pack of many small files, the shape of the game's own (about 21,000 files).</summary>
    private static byte[] ManyFilePack(int files)
    {
        using var memory = new MemoryStream();
        // The archive writes its central directory when disposed, so the bytes are taken only
        // after this block; leaveOpen keeps the memory stream usable until then.
        using (var archive = new System.IO.Compression.ZipArchive(memory, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            // An archive in create mode allows one open entry at a time, so this stream must close
            // before the first texture is created.
            using (var manifest = archive.CreateEntry("manifest.json").Open())
            {
                manifest.Write(Manifest("Vanilla-sized", RpUuid, "resources", BpUuid));
            }

            // A fixed seed gives the same bytes on each run, and random content keeps the pack
            // clear of the expansion ratio rule.
            var random = new Random(7);
            var texture = new byte[64];
            for (var i = 0; i < files; i++)
            {
                random.NextBytes(texture);
                // Folders hold 500 files each: block 1234 goes to set2, and 25,000 files fill set0
                // to set49.
                using var stream = archive.CreateEntry($"textures/blocks/set{i / 500}/block{i}.png", System.IO.Compression.CompressionLevel.Fastest).Open();
                stream.Write(texture);
            }
        }

        return memory.ToArray();
    }

    [Fact]
    public void A_pack_of_vanilla_size_passes_alone_and_inside_an_addon()
    {
        // With the manifest this makes 25,001 entries, above the game's own count, so the default
        // limits have to leave room for it. The content is only about 1.6 MB, which makes this a
        // test of entry count and not of size.
        var pack = ManyFilePack(25_000);

        var alone = Inspect("vanilla.mcpack", pack);
        var nested = Inspect("vanilla.mcaddon", ZipBytes.Zip(("vanilla.mcpack", pack)));

        Assert.True(alone.IsClean, string.Join("; ", alone.Problems));
        Assert.True(nested.IsClean, string.Join("; ", nested.Problems));
        Assert.Equal(["Vanilla-sized"], nested.Packs.Select(p => p.Name));
    }

    [Fact]
    public void A_pack_costs_the_same_budget_inside_an_addon_as_alone()
    {
        // 2 MiB of content under a 3 MiB budget: the addon's deflated copy of the pack is no extra content
        var noise = new byte[2 << 20];
        // Random bytes hardly deflate, so the packed copy inside the addon is about 2 MiB as well.
        // Counting both the copy and its content would come to some 4 MiB and break the 3 MiB
        // budget.
        new Random(3).NextBytes(noise);
        var pack = PackWith(("sounds/noise.ogg", noise));
        var limits = new InspectionLimits { MaxTotalUncompressedBytes = 3 << 20 };

        var alone = Inspect("p.mcpack", pack, limits);
        var nested = Inspect("p.mcaddon", ZipBytes.Zip(("p.mcpack", pack)), limits);

        Assert.True(alone.IsClean, string.Join("; ", alone.Problems));
        Assert.True(nested.IsClean, string.Join("; ", nested.Problems));
    }

    [Fact]
    public void A_bomb_is_refused_from_its_declared_size_without_expanding()
    {
        var zeros = new byte[8 << 20];
        var bytes = ZipBytes.Zip(("manifest.json", Manifest("A", RpUuid, "resources", BpUuid)), ("zeros.bin", zeros), ("more.bin", zeros));

        // Each file of 8 MiB would fit the 10 MiB cap alone; only their sum of 16 MiB exceeds it,
        // so the declared sizes have to be added up.
        var report = Inspect("bomb.mcpack", bytes, new InspectionLimits { MaxTotalUncompressedBytes = 10 << 20 });

        Assert.Contains(report.Problems, p => p.Contains("refused without expanding", StringComparison.Ordinal));
        // The manifest is valid and comes first, yet the refusal covers the whole archive and no
        // pack is listed.
        Assert.Empty(report.Packs);
    }

    [Fact]
    public void A_nested_bomb_is_refused_too()
    {
        var inner = ZipBytes.Zip(("manifest.json", Manifest("A", RpUuid, "resources", BpUuid)), ("zeros.bin", new byte[16 << 20]));

        // The file of zeros in the inner pack is twice the 8 MiB cap, and the problem has to name
        // the inner pack, not just the outer file.
        var report = Inspect("outer.mcaddon", ZipBytes.Zip(("inner.mcpack", inner)), new InspectionLimits { MaxTotalUncompressedBytes = 8 << 20 });

        Assert.Contains(report.Problems, p => p.Contains("inner.mcpack", StringComparison.Ordinal) && p.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_header_that_understates_the_size_does_not_get_past_the_cap()
    {
        // a 4 MiB manifest whose headers claim 100 bytes
        var big = Encoding.UTF8.GetBytes("{\"format_version\":2," + new string(' ', 4 << 20) + "}");
        var bytes = ZipBytes.Zip(("manifest.json", big));
        // Patched in place after zipping, so the headers claim 100 bytes, under the 1 MiB manifest
        // cap, while the manifest really expands to over 4 MiB.
        PatchUncompressedSizes(bytes, 100);

        var report = Inspect("liar.mcpack", bytes, new InspectionLimits { MaxManifestBytes = 1 << 20 });

        // No message is checked here, so it does not matter which of the inspector's checks stops
        // the manifest, only that the report is not clean and lists no pack.
        Assert.False(report.IsClean);
        Assert.Empty(report.Packs);
    }

    [Fact]
    public void Too_many_entries_are_refused()
    {
        // One byte each keeps the sizes tiny, leaving the count of 50 against a limit of 20. The
        // missing manifest does no harm, as other problems may be reported too.
        var entries = Enumerable.Range(0, 50).Select(i => ($"f{i}.txt", new byte[] { 1 })).ToArray();

        var report = Inspect("many.mcpack", ZipBytes.Zip(entries), new InspectionLimits { MaxEntries = 20 });

        Assert.Contains(report.Problems, p => p.Contains("more than 20 entries", StringComparison.Ordinal));
    }

    [Fact]
    public void Archives_nested_too_deep_are_not_opened()
    {
        var deep = ResourcePack();
        // Each turn wraps the previous archive once more. The pack itself ends up named
        // level0.mcaddon, inside level1, level2 and level3, and deep.mcaddon holds level3, so the
        // pack lies four levels below the file on disk.
        for (var i = 0; i < 4; i++)
        {
            deep = ZipBytes.Zip(($"level{i}.mcaddon", deep));
        }

        var report = Inspect("deep.mcaddon", deep);

        Assert.Contains(report.Problems, p => p.Contains("nested deeper than", StringComparison.Ordinal));
    }

    /// <summary>
    /// Dots matter only as a whole path segment: "a..b" and "..hidden" are ordinary names, while
    /// ".." may not climb above the start. Backslashes count as separators, and a rooted path, a
    /// drive prefix, an empty name or a NUL character is refused.
    /// </summary>
    [Theory]
    [InlineData("textures/blocks/a.png", true)]
    [InlineData("a..b/c", true)]
    [InlineData("..hidden", true)]
    [InlineData("../a", false)]
    [InlineData("a/../../b", false)]
    [InlineData("a\\..\\..\\b", false)]
    [InlineData("/abs", false)]
    [InlineData("\\abs", false)]
    [InlineData("c:evil", false)]
    [InlineData("", false)]
    [InlineData("a\0b", false)]
    public void Entry_paths_must_stay_inside(string name, bool inside) => Assert.Equal(inside, EntryPaths.StaysInside(name));

    /// <summary>Rewrites the uncompressed size in every local and central header.</summary>
    private static void PatchUncompressedSizes(byte[] zip, uint size)
    {
        // Headers are found by scanning for their signatures at every byte offset, as they have no
        // fixed alignment; the bound keeps the four-byte read inside the array.
        for (var i = 0; i + 4 <= zip.Length; i++)
        {
            var signature = BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(i));
            if (signature == 0x04034b50)
            {
                // The uncompressed size sits 22 bytes into a local header and 24 into a central
                // one, which has an extra two-byte version field near its start. Both copies are
                // changed so that they agree on the false size.
                BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(i + 22), size);
            }
            else if (signature == 0x02014b50)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(i + 24), size);
            }
        }
    }
}
