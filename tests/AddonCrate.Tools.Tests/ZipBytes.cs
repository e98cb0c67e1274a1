using System.Buffers.Binary;
using System.IO.Compression;

namespace ToolsTests;

/// <summary>Reads what a ZIP file says about its entries, straight from its central directory.</summary>
public static class ZipBytes
{
    /// <summary>(name, compression method) of every entry, in file order.</summary>
    public static List<(string Name, int Method)> CentralDirectory(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var end = bytes.Length - 22;
        while (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(end)) != 0x06054b50)
        {
            end--;
        }

        var count = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(end + 10));
        var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(end + 16));
        var result = new List<(string, int)>();
        for (var i = 0; i < count; i++)
        {
            var method = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(offset + 10));
            var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(offset + 28));
            var extra = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(offset + 30));
            var comment = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(offset + 32));
            result.Add((System.Text.Encoding.UTF8.GetString(bytes, offset + 46, nameLength), method));
            offset += 46 + nameLength + extra + comment;
        }

        return result;
    }

    /// <summary>Writes a ZIP with the given entries (name → content), deflated.</summary>
    public static void Write(string path, params (string Name, byte[] Content)[] entries)
    {
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, content) in entries)
        {
            using var stream = archive.CreateEntry(name, CompressionLevel.Optimal).Open();
            stream.Write(content);
        }
    }

    public static byte[] Zip(params (string Name, byte[] Content)[] entries)
    {
        using var folder = new TempFolder();
        var path = folder.PathOf("entries.zip");
        Write(path, entries);
        return File.ReadAllBytes(path);
    }
}
