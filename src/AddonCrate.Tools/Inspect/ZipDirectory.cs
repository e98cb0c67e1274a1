/*
 * Lists a ZIP archive's entries without touching their data. Read finds the end record in the
 * file's tail, takes the directory's count, size and offset from it (or from the ZIP64 record),
 * then walks the directory, with ReadEntry decoding one entry at a time. Damage it recognises
 * comes back as a ZipDirectoryResult, while errors of the stream itself reach the caller.
 * DataStart is a later step, made per entry on the same archive. Both move the archive's position,
 * so calls on one stream must not overlap.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tools.Inspect;

/// <summary>
/// Reads an archive's central directory (ZIP64 included) from a seekable stream, reading only its end
/// record and the directory itself. Entry offsets and every header field stay visible, which the
/// framework's reader hides.
/// </summary>
public static class ZipDirectory
{
    /// <summary>
    /// Signatures are written as a little-endian read returns them: this one lies in the file as
    /// the bytes 50 4B 05 06.
    /// </summary>
    private const uint EndSignature = 0x06054b50;
    private const uint Zip64EndSignature = 0x06064b50;
    private const uint Zip64LocatorSignature = 0x07064b50;
    private const uint EntrySignature = 0x02014b50;
    private const uint LocalSignature = 0x04034b50;
    private const int EndSize = 22;
    private const int MaxCommentLength = 0xFFFF;

    public static ZipDirectoryResult Read(Stream archive, long maxEntries)
    {
        var length = archive.Length;
        if (length < EndSize)
        {
            return ZipDirectoryResult.NotAZip;
        }

        // The end record is 22 bytes plus a comment of at most 65,535, so it must start within the
        // last 65,557 bytes; a shorter file is read whole.
        var tail = new byte[(int)Math.Min(length, EndSize + MaxCommentLength)];
        archive.Position = length - tail.Length;
        archive.ReadExactly(tail);
        var end = FindEnd(tail);
        if (end < 0)
        {
            return ZipDirectoryResult.NotAZip;
        }

        var record = tail.AsSpan(end);
        long count = BinaryPrimitives.ReadUInt16LittleEndian(record[10..]);
        long size = BinaryPrimitives.ReadUInt32LittleEndian(record[12..]);
        long offset = BinaryPrimitives.ReadUInt32LittleEndian(record[16..]);
        if (BinaryPrimitives.ReadUInt16LittleEndian(record[4..]) != 0 || BinaryPrimitives.ReadUInt16LittleEndian(record[6..]) != 0)
        {
            return ZipDirectoryResult.Damaged("split over several disks");
        }

        // A field of all ones says that the real value did not fit and stands in the ZIP64 record,
        // which then replaces all three values.
        if (count == 0xFFFF || size == 0xFFFFFFFF || offset == 0xFFFFFFFF)
        {
            // Turns the index in the tail into a file position: with 100,000 bytes, a tail of
            // 65,557 and end at 65,535, it is 99,978.
            var endPosition = length - tail.Length + end;
            if (!ReadZip64End(archive, endPosition, ref count, ref size, ref offset))
            {
                return ZipDirectoryResult.Damaged("no ZIP64 end record");
            }
        }

        if (offset < 0 || size < 0 || offset + size > length)
        {
            return ZipDirectoryResult.Damaged("the central directory lies outside the file");
        }

        // Checked before the list is allocated or an entry is read, so an excessive count costs
        // nothing.
        if (count > maxEntries)
        {
            return ZipDirectoryResult.TooMany(count);
        }

        // The count is only the file's claim, so it reserves room for 65,536 entries at most; the
        // list grows if more really follow.
        var entries = new List<ZipEntryRecord>((int)Math.Min(count, 1 << 16));
        // The window keeps entry reads inside the directory's bytes. Disposing it leaves the
        // archive open, as WindowStream does not dispose its parent.
        using var directory = new BufferedStream(new WindowStream(archive, offset, size), 1 << 16);
        var fixedPart = new byte[46];
        for (long i = 0; i < count; i++)
        {
            // A short read must be caught first, because the buffer is reused and would still hold
            // the previous entry's signature.
            if (directory.ReadAtLeast(fixedPart, fixedPart.Length, throwOnEndOfStream: false) < fixedPart.Length
                || BinaryPrimitives.ReadUInt32LittleEndian(fixedPart) != EntrySignature)
            {
                return ZipDirectoryResult.Damaged($"the central directory ends after {i} of {count} entries");
            }

            entries.Add(ReadEntry(directory, fixedPart));
        }

        return ZipDirectoryResult.Read(entries);
    }

    /// <summary>Where an entry's data starts, from its local header; -1 when no local header is there.</summary>
    public static long DataStart(Stream archive, ZipEntryRecord entry)
    {
        Span<byte> local = stackalloc byte[30];
        if (entry.LocalHeaderOffset < 0 || entry.LocalHeaderOffset + local.Length > archive.Length)
        {
            return -1;
        }

        archive.Position = entry.LocalHeaderOffset;
        archive.ReadExactly(local);
        if (BinaryPrimitives.ReadUInt32LittleEndian(local) != LocalSignature)
        {
            return -1;
        }

        // The name and extra lengths come from the local header, as its extra field may differ
        // from the directory's. An offset of 1000, a name of 8 and an extra of 20 give 1000 + 30 +
        // 8 + 20 = 1058.
        return entry.LocalHeaderOffset + local.Length
            + BinaryPrimitives.ReadUInt16LittleEndian(local[26..]) + BinaryPrimitives.ReadUInt16LittleEndian(local[28..]);
    }

    /// <summary>
    /// Searches backwards, so the last fitting record wins. The comment length must fit in the
    /// bytes that remain, which rules out many chance matches of the signature; bytes after the
    /// comment are tolerated. The tail must hold at least 22 bytes, as Read ensures.
    /// </summary>
    private static int FindEnd(byte[] tail)
    {
        for (var i = tail.Length - EndSize; i >= 0; i--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i)) == EndSignature
                && i + EndSize + BinaryPrimitives.ReadUInt16LittleEndian(tail.AsSpan(i + 20)) <= tail.Length)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Follows the 20-byte locator directly before the end record to the ZIP64 record. The three
    /// values are changed only when it returns true.
    /// </summary>
    private static bool ReadZip64End(Stream archive, long endPosition, ref long count, ref long size, ref long offset)
    {
        Span<byte> locator = stackalloc byte[20];
        if (endPosition < locator.Length)
        {
            return false;
        }

        archive.Position = endPosition - locator.Length;
        archive.ReadExactly(locator);
        var recordOffset = BinaryPrimitives.ReadInt64LittleEndian(locator[8..]);
        Span<byte> record = stackalloc byte[56];
        if (BinaryPrimitives.ReadUInt32LittleEndian(locator) != Zip64LocatorSignature || recordOffset < 0 || recordOffset + record.Length > endPosition)
        {
            return false;
        }

        archive.Position = recordOffset;
        archive.ReadExactly(record);
        if (BinaryPrimitives.ReadUInt32LittleEndian(record) != Zip64EndSignature)
        {
            return false;
        }

        count = BinaryPrimitives.ReadInt64LittleEndian(record[32..]);
        size = BinaryPrimitives.ReadInt64LittleEndian(record[40..]);
        offset = BinaryPrimitives.ReadInt64LittleEndian(record[48..]);
        return true;
    }

    private static ZipEntryRecord ReadEntry(Stream directory, byte[] fixedPart)
    {
        var header = fixedPart.AsSpan();
        var flags = BinaryPrimitives.ReadUInt16LittleEndian(header[8..]);
        var method = BinaryPrimitives.ReadUInt16LittleEndian(header[10..]);
        long compressed = BinaryPrimitives.ReadUInt32LittleEndian(header[20..]);
        long uncompressed = BinaryPrimitives.ReadUInt32LittleEndian(header[24..]);
        var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(header[28..]);
        var extraLength = BinaryPrimitives.ReadUInt16LittleEndian(header[30..]);
        var commentLength = BinaryPrimitives.ReadUInt16LittleEndian(header[32..]);
        var attributes = BinaryPrimitives.ReadUInt32LittleEndian(header[38..]);
        long offset = BinaryPrimitives.ReadUInt32LittleEndian(header[42..]);

        // The variable part is read even where unused, because the next entry's header starts
        // right after it.
        var variable = new byte[nameLength + extraLength + commentLength];
        directory.ReadAtLeast(variable, variable.Length, throwOnEndOfStream: false);
        ReadZip64Extra(variable.AsSpan(nameLength, extraLength), ref uncompressed, ref compressed, ref offset);

        // the framework's reader takes names as UTF-8 whether or not the UTF-8 flag is set; so does this one
        var name = Encoding.UTF8.GetString(variable, 0, nameLength);
        return new ZipEntryRecord(name, flags, method, compressed, uncompressed, offset, attributes);
    }

    /// <summary>ZIP64 sizes and offset: each is present only where the 32-bit field is all ones, in this order.</summary>
    private static void ReadZip64Extra(ReadOnlySpan<byte> extra, ref long uncompressed, ref long compressed, ref long offset)
    {
        while (extra.Length >= 4)
        {
            var id = BinaryPrimitives.ReadUInt16LittleEndian(extra);
            // A field claiming more than is left is cut to what is there, so the slices stay in
            // range.
            var size = Math.Min(BinaryPrimitives.ReadUInt16LittleEndian(extra[2..]), extra.Length - 4);
            var field = extra.Slice(4, size);
            if (id == 1)
            {
                Take(ref field, ref uncompressed);
                Take(ref field, ref compressed);
                Take(ref field, ref offset);
                return;
            }

            extra = extra[(4 + size)..];
        }
    }

    /// <summary>
    /// Reads a value only if its 32-bit field was all ones, and moves field past it for the next
    /// call. With uncompressed and offset all ones and compressed 500, the first 8 bytes are the
    /// uncompressed size and the next 8 the offset. With under 8 bytes left, the value stays as it
    /// was.
    /// </summary>
    private static void Take(ref ReadOnlySpan<byte> field, ref long value)
    {
        if (value == 0xFFFFFFFF && field.Length >= 8)
        {
            value = BinaryPrimitives.ReadInt64LittleEndian(field);
            field = field[8..];
        }
    }
}
