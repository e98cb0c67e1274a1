/*
 * Turns a WorldSettings into the bytes of a level.dat. Create writes named tags through the
 * private NbtWriter, which appends them to a memory stream in call order. The tags must stand
 * between BeginCompound and EndCompound, and NbtWriter does not check that the two are paired. The
 * payload is finished before the header is written, because the header holds its length.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tools.Content;

/// <summary>
/// Writes a Bedrock level.dat: an 8-byte header (storage version, payload length, little-endian)
/// followed by one little-endian NBT compound. The game fills in every tag it does not find.
/// </summary>
public static class LevelDatWriter
{
    /// <summary>
    /// Goes into both the file header and the StorageVersion tag, so the two stay equal.
    /// </summary>
    private const int StorageVersion = 10;

    // the game version the world was last opened with: 1.21.0
    private static readonly int[] GameVersion = [1, 21, 0, 0, 0];

    /// <summary>
    /// Four blocks in all, listed from the bottom up: one bedrock, two dirt, one grass.
    /// </summary>
    private const string FlatLayers = "{\"biome_id\":1,\"block_layers\":[{\"block_name\":\"minecraft:bedrock\",\"count\":1},{\"block_name\":\"minecraft:dirt\",\"count\":2},{\"block_name\":\"minecraft:grass_block\",\"count\":1}],\"encoding_version\":6,\"structure_options\":null,\"world_version\":\"version.post_1_18\"}";

    public static byte[] Create(WorldSettings world)
    {
        var nbt = new NbtWriter();
        nbt.BeginCompound("");
        nbt.Int("StorageVersion", StorageVersion);
        nbt.Int("NetworkVersion", 685);
        nbt.String("LevelName", world.LevelName);
        nbt.Long("RandomSeed", world.Seed);
        nbt.Int("GameType", world.GameType);
        nbt.Int("Generator", world.Flat ? 2 : 1);
        // Creative worlds (GameType 1) are peaceful; the others get normal difficulty.
        nbt.Int("Difficulty", world.GameType == 1 ? 0 : 2);
        nbt.Int("SpawnX", 0);
        nbt.Int("SpawnY", 32767);
        nbt.Int("SpawnZ", 0);
        // AlwaysDay turns off dodaylightcycle below, so such a world stays at this time of day.
        nbt.Long("Time", 6000);
        nbt.Long("currentTick", 0);
        nbt.Long("LastPlayed", 1735689600);
        if (world.Flat)
        {
            nbt.String("FlatWorldLayers", FlatLayers);
        }

        nbt.Byte("commandsEnabled", 1);
        // The setting is inverted: AlwaysDay writes 0 here and for doweathercycle, stopping the
        // clock and the weather together.
        nbt.Byte("dodaylightcycle", world.AlwaysDay ? (byte)0 : (byte)1);
        nbt.Byte("domobspawning", world.MobSpawning ? (byte)1 : (byte)0);
        nbt.Byte("doweathercycle", world.AlwaysDay ? (byte)0 : (byte)1);
        nbt.Byte("showcoordinates", 1);
        nbt.IntList("lastOpenedWithVersion", GameVersion);
        nbt.IntList("MinimumCompatibleClientVersion", GameVersion);
        nbt.EndCompound();

        var payload = nbt.ToArray();
        // Version in bytes 0 to 3, length in 4 to 7, payload from 8. The stored length leaves out
        // the header: a 300-byte payload makes a 308-byte file that says 300.
        var file = new byte[8 + payload.Length];
        BinaryPrimitives.WriteInt32LittleEndian(file, StorageVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), payload.Length);
        payload.CopyTo(file, 8);
        return file;
    }

    /// <summary>Little-endian NBT, only the tags a level.dat needs.</summary>
    private sealed class NbtWriter
    {
        private readonly MemoryStream _stream = new();

        public void BeginCompound(string name) => Tag(10, name);

        public void EndCompound() => _stream.WriteByte(0);

        public void Byte(string name, byte value)
        {
            Tag(1, name);
            _stream.WriteByte(value);
        }

        public void Int(string name, int value)
        {
            Tag(3, name);
            WriteInt(value);
        }

        public void Long(string name, long value)
        {
            Tag(4, name);
            Span<byte> buffer = stackalloc byte[8];
            BinaryPrimitives.WriteInt64LittleEndian(buffer, value);
            _stream.Write(buffer);
        }

        public void String(string name, string value)
        {
            Tag(8, name);
            WriteText(value);
        }

        /// <summary>
        /// List elements carry no type or name of their own, so the element type (3, int) and the
        /// count come first. Five values take 1 + 4 + 20 bytes after the name.
        /// </summary>
        public void IntList(string name, int[] values)
        {
            Tag(9, name);
            _stream.WriteByte(3);
            WriteInt(values.Length);
            foreach (var value in values)
            {
                WriteInt(value);
            }
        }

        public byte[] ToArray() => _stream.ToArray();

        /// <summary>
        /// Type byte, then name, then whatever the caller appends: Int("SpawnX", 0) takes 1 + (2 +
        /// 6) + 4 = 13 bytes.
        /// </summary>
        private void Tag(byte type, string name)
        {
            _stream.WriteByte(type);
            WriteText(name);
        }

        /// <summary>
        /// The prefix counts UTF-8 bytes, not characters, so "é" is stored with length 2. Two bytes
        /// hold at most 65,535, which the encoded text must not exceed.
        /// </summary>
        private void WriteText(string text)
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            Span<byte> length = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16LittleEndian(length, (ushort)bytes.Length);
            _stream.Write(length);
            _stream.Write(bytes);
        }

        private void WriteInt(int value)
        {
            Span<byte> buffer = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
            _stream.Write(buffer);
        }
    }
}
