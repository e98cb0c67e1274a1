/*
 * Assembles a PNG in memory: Make lays out the raw rows, compresses them into one zlib stream and
 * passes header, pixels and end marker in that order to Chunk, which frames each with its length
 * and a checksum from Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace AddonCrate.Testing;

/// <summary>Small RGBA PNGs written by hand, so tests need no image library: the first pixel red, the rest one colour.</summary>
public static class TinyPng
{
    /// <param name="blue">The blue of every pixel; pictures of the same size differ by it.</param>
    public static byte[] Make(int w, int h, byte blue = 200)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < h; y++)
        {
            // Each row opens with its filter type; 0 means the pixel bytes follow unfiltered.
            raw.WriteByte(0);
            for (var x = 0; x < w; x++)
            {
                raw.Write([(byte)(x == 0 && y == 0 ? 255 : 0), 0, blue, 255]);
            }
        }

        var z = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so z is complete only
        // after this block.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
        {
            zs.Write(raw.ToArray());
        }

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // 8 bits per channel and colour type 6, RGBA, matching the four bytes written per pixel.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers the type and the data, but not the length before them.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        s.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }

        return c ^ 0xFFFFFFFFu;
    }
}
