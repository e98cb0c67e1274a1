/*
 * Builds small ZIP archives for tests, reads names and compression methods from their central
 * directory, and patches header fields in an archive's bytes. Reading and patching both search
 * backwards for the end record, take the entry count and directory offset from it, then step
 * through the variable-length directory headers. The building methods go through ZipArchive, and
 * their byte arrays can be handed to Patch to make the headers disagree with the data.
 */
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
        // The end record takes 22 bytes plus an optional comment, so the search starts at the last
        // place it can fit and moves back. A 5-byte comment puts it at length - 27. Input without
        // the signature ends in an out-of-range exception once the index turns negative.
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
            // 0 means stored and 8 means deflated.
            var method = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(offset + 10));
            var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(offset + 28));
            var extra = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(offset + 30));
            var comment = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(offset + 32));
            result.Add((System.Text.Encoding.UTF8.GetString(bytes, offset + 46, nameLength), method));
            // A directory header is 46 fixed bytes followed by name, extra field and comment; a
            // 5-byte name with neither of the others moves the offset by 51.
            offset += 46 + nameLength + extra + comment;
        }

        return result;
    }

    /// <summary>
    /// Rewrites header fields of the entry named <paramref name="name"/> (its first one when the name repeats),
    /// in the central directory and in its local header alike, the way a hostile archive lies about itself.
    /// </summary>
    public static byte[] Patch(byte[] zip, string name, ushort? flags = null, ushort? method = null, uint? uncompressedSize = null, uint? localHeaderOffset = null)
    {
        // Edits go to a copy, so the caller's array stays as it was and one archive can serve
        // several patches.
        var bytes = (byte[])zip.Clone();
        var end = bytes.Length - 22;
        while (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(end)) != 0x06054b50)
        {
            end--;
        }

        var count = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(end + 10));
        var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(end + 16));
        for (var i = 0; i < count; i++)
        {
            var central = bytes.AsSpan(offset);
            var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(central[28..]);
            var next = offset + 46 + nameLength + BinaryPrimitives.ReadUInt16LittleEndian(central[30..]) + BinaryPrimitives.ReadUInt16LittleEndian(central[32..]);
            if (System.Text.Encoding.UTF8.GetString(central.Slice(46, nameLength)) == name)
            {
                // The local header is located through the stored offset before that offset may be
                // overwritten below.
                var local = bytes.AsSpan((int)BinaryPrimitives.ReadUInt32LittleEndian(central[42..]));
                // Local positions are two bytes lower than central ones, because the central
                // header has an extra two-byte version field near its start.
                Write16(flags, central[8..], local[6..]);
                Write16(method, central[10..], local[8..]);
                Write32(uncompressedSize, central[24..], local[22..]);
                // A local header holds no offset to itself, so the empty span limits this write to
                // the central directory.
                Write32(localHeaderOffset, central[42..], []);
                return bytes;
            }

            offset = next;
        }

        throw new ArgumentException($"no entry {name}", nameof(name));
    }

    /// <summary>
    /// Null leaves both headers untouched, which lets Patch pass its optional arguments straight
    /// through.
    /// </summary>
    private static void Write16(ushort? value, Span<byte> central, Span<byte> local)
    {
        if (value is { } v)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(central, v);
            BinaryPrimitives.WriteUInt16LittleEndian(local, v);
        }
    }

    private static void Write32(uint? value, Span<byte> central, Span<byte> local)
    {
        if (value is { } v)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(central, v);
            if (local.Length > 0)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(local, v);
            }
        }
    }

    /// <summary>A ZIP whose entries carry the given Unix modes (S_IFLNK for a link) in their attributes.</summary>
    public static byte[] ZipWithModes(params (string Name, byte[] Content, int UnixMode)[] entries)
    {
        using var memory = new MemoryStream();
        // Disposing the archive writes the central directory, so this block must end before
        // ToArray; leaveOpen keeps the memory stream usable afterwards.
        using (var archive = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, content, mode) in entries)
            {
                var entry = archive.CreateEntry(name, CompressionLevel.Optimal);
                // The Unix mode sits in the upper 16 bits: a link with mode 0xA1FF becomes
                // 0xA1FF0000.
                entry.ExternalAttributes = mode << 16;
                // Closed at the end of each pass, since an archive in Create mode allows only one
                // open entry at a time.
                using var stream = entry.Open();
                stream.Write(content);
            }
        }

        return memory.ToArray();
    }

    /// <summary>Writes a ZIP with the given entries (name → content), deflated.</summary>
    public static void Write(string path, params (string Name, byte[] Content)[] entries)
    {
        // Create mode refuses an existing file, so the path must be new.
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, content) in entries)
        {
            using var stream = archive.CreateEntry(name, CompressionLevel.Optimal).Open();
            stream.Write(content);
        }
    }

    /// <summary>
    /// Goes through a temporary file: Write has closed the archive by the time the bytes are read,
    /// and the folder is disposed only after that.
    /// </summary>
    public static byte[] Zip(params (string Name, byte[] Content)[] entries)
    {
        using var folder = new TempFolder();
        var path = folder.PathOf("entries.zip");
        Write(path, entries);
        return File.ReadAllBytes(path);
    }
}
