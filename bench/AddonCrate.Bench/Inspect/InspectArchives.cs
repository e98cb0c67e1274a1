using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Bench.Inspect;

/// <summary>
/// Writes the archives bench/inspect-memory.sh inspects: two bombs that hide a 1,000 MB pack in about
/// 1 MB, and a pack of the game's own vanilla size (21,000 files, 300 MB) inside an .mcaddon, deflated and
/// stored.
/// </summary>
public static class InspectArchives
{
    private const string Manifest = """
        {"format_version":2,"header":{"name":"Vanilla-sized","uuid":"11111111-1111-4111-8111-111111111111","version":[1,0,0]},
         "modules":[{"type":"resources","uuid":"21111111-1111-4111-8111-111111111111","version":[1,0,0]}]}
        """;

    public static void Make(string folder)
    {
        Directory.CreateDirectory(folder);
        var bomb = Path.Combine(folder, "bomb.mcaddon");
        WriteBomb(bomb);
        File.WriteAllBytes(Path.Combine(folder, "bomb-lying-header.mcaddon"), UnderstateFirstEntry(File.ReadAllBytes(bomb), 1 << 20));

        var pack = Path.Combine(folder, "vanilla.mcpack");
        WriteVanillaSized(pack);
        WrapInAddon(pack, Path.Combine(folder, "vanilla-deflated.mcaddon"), CompressionLevel.Fastest);
        WrapInAddon(pack, Path.Combine(folder, "vanilla-stored.mcaddon"), CompressionLevel.NoCompression);
    }

    /// <summary>An .mcaddon whose one .mcpack holds 1,000 MB of stored zeros; deflated, the whole is about 1 MB.</summary>
    private static void WriteBomb(string path)
    {
        using var addon = ZipFile.Open(path, ZipArchiveMode.Create);
        using var nested = addon.CreateEntry("big.mcpack", CompressionLevel.SmallestSize).Open();
        using var pack = new ZipArchive(nested, ZipArchiveMode.Create);
        Write(pack, "manifest.json", Encoding.UTF8.GetBytes(Manifest), CompressionLevel.NoCompression);
        using var zeros = pack.CreateEntry("zeros.bin", CompressionLevel.NoCompression).Open();
        var block = new byte[1 << 20];
        for (var i = 0; i < 1000; i++)
        {
            zeros.Write(block);
        }
    }

    /// <summary>21,000 entries of 15,000 random bytes each (textures are compressed already): 315 MB.</summary>
    private static void WriteVanillaSized(string path)
    {
        using var pack = ZipFile.Open(path, ZipArchiveMode.Create);
        Write(pack, "manifest.json", Encoding.UTF8.GetBytes(Manifest), CompressionLevel.Fastest);
        var random = new Random(21);
        var texture = new byte[15_000];
        for (var i = 0; i < 21_000; i++)
        {
            random.NextBytes(texture);
            Write(pack, $"textures/blocks/set{i / 300}/block{i}.png", texture, CompressionLevel.Fastest);
        }
    }

    private static void WrapInAddon(string pack, string addon, CompressionLevel level)
    {
        using var archive = ZipFile.Open(addon, ZipArchiveMode.Create);
        archive.CreateEntryFromFile(pack, Path.GetFileName(pack), level);
    }

    private static void Write(ZipArchive archive, string name, byte[] content, CompressionLevel level)
    {
        using var stream = archive.CreateEntry(name, level).Open();
        stream.Write(content);
    }

    /// <summary>Rewrites the first entry's uncompressed size, in its central record and its local header.</summary>
    private static byte[] UnderstateFirstEntry(byte[] zip, uint size)
    {
        var end = zip.Length - 22;
        while (BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(end)) != 0x06054b50)
        {
            end--;
        }

        var central = (int)BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(end + 16));
        var local = (int)BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(central + 42));
        BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(central + 24), size);
        BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(local + 22), size);
        return zip;
    }
}
