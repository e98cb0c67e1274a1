using System.Numerics;

namespace Tools.Imaging;

/// <summary>A box of blocks (y up), plus the mobs standing in it and the block light of every cell.</summary>
public sealed class VoxelWorld
{
    private readonly Block[] _blocks;
    private byte[] _light;

    public VoxelWorld(int sizeX, int sizeY, int sizeZ)
    {
        SizeX = sizeX;
        SizeY = sizeY;
        SizeZ = sizeZ;
        _blocks = new Block[sizeX * sizeY * sizeZ];
        _light = new byte[_blocks.Length];
    }

    public int SizeX { get; }

    public int SizeY { get; }

    public int SizeZ { get; }

    public List<MobBox> Mobs { get; } = [];

    /// <summary>Where features were put, for cameras to look at.</summary>
    public List<Vector3> Landmarks { get; } = [];

    /// <summary>Where mobs stand; cameras come closer to them.</summary>
    public List<Vector3> MobSpots { get; } = [];

    public Block Get(int x, int y, int z) =>
        (uint)x < (uint)SizeX && (uint)y < (uint)SizeY && (uint)z < (uint)SizeZ ? _blocks[Index(x, y, z)] : Block.Air;

    public void Set(int x, int y, int z, Block block)
    {
        if ((uint)x < (uint)SizeX && (uint)y < (uint)SizeY && (uint)z < (uint)SizeZ)
        {
            _blocks[Index(x, y, z)] = block;
        }
    }

    public bool IsSolid(int x, int y, int z)
    {
        var block = Get(x, y, z);
        return block != Block.Air && block != Block.Water;
    }

    /// <summary>Height of the highest non-air block of a column plus one; 0 for an empty column.</summary>
    public int SurfaceHeight(int x, int z)
    {
        for (var y = SizeY - 1; y >= 0; y--)
        {
            if (Get(x, y, z) != Block.Air)
            {
                return y + 1;
            }
        }

        return 0;
    }

    /// <summary>Block light 0..15 of a cell, spread from glowing blocks one level per step.</summary>
    public int LightAt(int x, int y, int z) =>
        (uint)x < (uint)SizeX && (uint)y < (uint)SizeY && (uint)z < (uint)SizeZ ? _light[Index(x, y, z)] : 0;

    /// <summary>Spreads light from glowing blocks; call once the world is finished.</summary>
    public void ComputeLight()
    {
        _light = new byte[_blocks.Length];
        var queue = new Queue<(int X, int Y, int Z)>();
        for (var x = 0; x < SizeX; x++)
        {
            for (var y = 0; y < SizeY; y++)
            {
                for (var z = 0; z < SizeZ; z++)
                {
                    if (BlockTextures.IsGlowing(Get(x, y, z)))
                    {
                        _light[Index(x, y, z)] = 15;
                        queue.Enqueue((x, y, z));
                    }
                }
            }
        }

        ReadOnlySpan<(int, int, int)> steps = [(1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1)];
        while (queue.Count > 0)
        {
            var (x, y, z) = queue.Dequeue();
            var level = _light[Index(x, y, z)];
            if (level <= 1)
            {
                continue;
            }

            foreach (var (dx, dy, dz) in steps)
            {
                int nx = x + dx, ny = y + dy, nz = z + dz;
                if ((uint)nx >= (uint)SizeX || (uint)ny >= (uint)SizeY || (uint)nz >= (uint)SizeZ || IsSolid(nx, ny, nz))
                {
                    continue;
                }

                var i = Index(nx, ny, nz);
                if (_light[i] < level - 1)
                {
                    _light[i] = (byte)(level - 1);
                    queue.Enqueue((nx, ny, nz));
                }
            }
        }
    }

    private int Index(int x, int y, int z) => (((y * SizeZ) + z) * SizeX) + x;
}
