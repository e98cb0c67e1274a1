/*
 * Fills a VoxelWorld from a SceneSpec, repeatably for the same spec. Generate runs in a fixed
 * order: terrain, trees, features around Centre, mobs, and light last, because ComputeLight reads
 * the finished blocks. One SeededRandom passes through the steps after terrain, so adding or
 * removing a draw shifts what is placed later. Builders find their ground with SurfaceHeight, the
 * first cell above a column's top block, and so stand on whatever earlier steps left there. They
 * also record the Landmarks and MobSpots at which ShotPlanner aims its cameras.
 */
using System.Numerics;

namespace Tools.Imaging;

/// <summary>Builds a small blocky world from a scene description: terrain, water, trees, structures, mobs.</summary>
public sealed class WorldGenerator
{
    // Wide enough that the fog hides the world's edge from every camera near the centre.
    public const int SizeX = 320;
    public const int SizeY = 56;
    public const int SizeZ = 320;
    public const int Centre = 160;
    /// <summary>
    /// Count of layers up to the water's surface: the top water block lies at y = 17, and a column
    /// of height 18 or more holds no water.
    /// </summary>
    public const int SeaLevel = 18;

    /// <summary>Ground level of a superflat world: grass on two dirt layers on stone.</summary>
    public const int FlatHeight = 20;

    public VoxelWorld Generate(SceneSpec spec)
    {
        var world = new VoxelWorld(SizeX, SizeY, SizeZ);
        var random = new SeededRandom(spec.Seed * 7919);
        BuildTerrain(world, spec);
        PlantTrees(world, spec, random);

        // List order matters. Several features share Centre, so a later one takes the top of an
        // earlier one as its ground, and Flatten clears everything above that level in its square.
        foreach (var feature in spec.Features)
        {
            AddFeature(world, feature, random);
        }

        foreach (var mob in spec.Mobs)
        {
            // Three of each listed mob are tried; PlaceMob can give up, so fewer may appear.
            for (var i = 0; i < 3; i++)
            {
                PlaceMob(world, mob, random);
            }
        }

        world.ComputeLight();
        return world;
    }

    /// <summary>
    /// Base is the height where the noise is 0.45, Amplitude is half the height change per unit of
    /// noise, and Scale is the number of blocks per noise cell. A biome without an arm takes the
    /// last one.
    /// </summary>
    private static (float Base, float Amplitude, float Scale) Shape(string biome) => biome switch
    {
        "Mountains" => (22, 30, 48),
        "Snow" => (21, 16, 40),
        "Desert" => (20, 7, 44),
        "Ocean" => (11, 9, 36),
        "Cherry" or "Autumn" => (20, 11, 36),
        _ => (19, 10, 40),
    };

    private static void BuildTerrain(VoxelWorld world, SceneSpec spec)
    {
        var noise = new ValueNoise(spec.Seed);
        var detail = new ValueNoise(spec.Seed + 99);
        var (baseHeight, amplitude, scale) = Shape(spec.Biome);
        for (var x = 0; x < SizeX; x++)
        {
            for (var z = 0; z < SizeZ; z++)
            {
                var n = noise.Fractal(x / scale, z / scale, 4);
                // With (19, 10, 40) and n = 0.6 the broad shape gives 19 + 0.15 * 20 = 22. The
                // detail noise then moves it by up to one block either way, over cells six blocks
                // wide.
                var height = spec.Biome == "Flat" ? FlatHeight : (int)(baseHeight + ((n - 0.45f) * amplitude * 2) + ((detail.At(x / 6f, z / 6f) - 0.5f) * 2));
                // Keeps at least three ground layers and eight free cells above the highest
                // terrain. Anything built past the top of the world is dropped by Set.
                height = Math.Clamp(height, 3, SizeY - 8);
                for (var y = 0; y < height; y++)
                {
                    world.Set(x, y, z, ColumnBlock(spec.Biome, y, height, x, z, spec.Seed));
                }

                // Runs just for columns that end below the sea: height 15 fills y = 15, 16 and 17,
                // and in Snow the last of these is ice.
                for (var y = height; y < SeaLevel; y++)
                {
                    world.Set(x, y, z, spec.Biome == "Snow" && y == SeaLevel - 1 ? Block.Ice : Block.Water);
                }
            }
        }
    }

    private static Block ColumnBlock(string biome, int y, int height, int x, int z, ulong seed)
    {
        // Counts down from the surface block, which is 0: in a column of height 20, y = 17 has
        // depth 2.
        var depth = height - 1 - y;
        // Covers the sea floor as well as the shore, since each height up to 19 passes.
        var beach = height <= SeaLevel + 1;
        var high = height > 34;
        if (depth == 0)
        {
            // Arms are tried in order, so Mountains gives snow above 40, stone from 35 to 40, and
            // falls through to grass or sand below that. Dividing x and z by 3 lets 3×3 columns
            // share a hash, which makes the ocean's gravel lie in patches.
            return biome switch
            {
                "Desert" => Block.Sand,
                "Snow" => beach ? Block.Gravel : Block.SnowyGrass,
                "Ocean" => height < SeaLevel - 3 && SeededRandom.Hash(seed, x / 3, z / 3) > 0.5f ? Block.Gravel : Block.Sand,
                "Mountains" when height > 40 => Block.Snow,
                "Mountains" when high => Block.Stone,
                _ => beach ? Block.Sand : Block.Grass,
            };
        }

        if (depth < 4)
        {
            // Desert has three layers of sand, counting the surface, then one of sandstone before
            // the stone begins.
            if (biome == "Desert")
            {
                return depth < 3 ? Block.Sand : Block.Sandstone;
            }

            return beach || biome == "Ocean" ? Block.Sand : (biome == "Mountains" && high ? Block.Stone : Block.Dirt);
        }

        return Block.Stone;
    }

    private static void PlantTrees(VoxelWorld world, SceneSpec spec, SeededRandom random)
    {
        var (count, kind) = spec.Biome switch
        {
            "Forest" => (170, "oak"),
            "Plains" => (45, "oak"),
            "Cherry" => (90, "cherry"),
            "Autumn" => (120, "autumn"),
            "Snow" => (70, "spruce"),
            "Mountains" => (60, "spruce"),
            "Desert" => (60, "cactus"),
            _ => (0, ""),
        };
        // These are tries, not trees: Forest makes 1020, and each one that lands on an unsuitable
        // column is skipped. A biome without an arm has count 0 and gets none.
        for (var i = 0; i < count * 6; i++)
        {
            // x runs from 3 to 316, so the widest crown, of radius 3, still fits within 0..319.
            var x = random.Next(3, SizeX - 3);
            var z = random.Next(3, SizeZ - 3);
            var ground = world.SurfaceHeight(x, z);
            var top = world.Get(x, ground - 1, z);
            // SurfaceHeight counts earlier trees as ground, so the block test stops a tree from
            // growing on another's leaves or on a cactus. Sand at height 19 is just above the
            // limit and passes.
            if (top is not (Block.Grass or Block.SnowyGrass or Block.Sand) || ground <= SeaLevel)
            {
                continue;
            }

            // A quarter of the oaks become birches. Other kinds stop at the first test and spend
            // no draw.
            var treeKind = kind == "oak" && random.NextFloat() < 0.25f ? "birch" : kind;
            Tree(world, x, ground, z, treeKind, random);
        }
    }

    private static void Tree(VoxelWorld world, int x, int ground, int z, string kind, SeededRandom random)
    {
        if (kind == "cactus")
        {
            var tall = random.Next(2, 4);
            for (var y = 0; y < tall; y++)
            {
                world.Set(x, ground + y, z, Block.Cactus);
            }

            return;
        }

        // The upper bound is exclusive: spruce trunks are 6 to 8 high, the others 4 to 6.
        var trunk = kind is "spruce" ? random.Next(6, 9) : random.Next(4, 7);
        var log = kind == "birch" ? Block.BirchLog : Block.Log;
        var leaves = kind switch
        {
            "cherry" => Block.CherryLeaves,
            "autumn" => random.NextFloat() < 0.3f ? Block.Leaves : Block.AutumnLeaves,
            "spruce" => Block.SpruceLeaves,
            _ => Block.Leaves,
        };
        for (var y = 0; y < trunk; y++)
        {
            world.Set(x, ground + y, z, log);
        }

        if (kind == "spruce")
        {
            // Works down from just above the trunk. A trunk of 8 gives radii 0, 1, 1, 1, 2, 2, 3,
            // and the last layer sits at ground + 2, leaving two bare logs below. onlyAir keeps
            // the leaves from replacing the trunk.
            for (var layer = 0; layer < trunk - 1; layer++)
            {
                var y = ground + trunk - layer;
                var radius = Math.Min(3, (layer + 1) / 2);
                if (layer % 2 == 1)
                {
                    radius = Math.Max(1, radius - 1);
                }

                Disk(world, x, y, z, radius, leaves, onlyAir: true);
            }

            world.Set(x, ground + trunk + 1, z, leaves);
            return;
        }

        var crown = kind == "cherry" ? 3 : 2;
        // The crown is four layers deep, from one below the top log to two above it, with the
        // highest narrowed to radius 1.
        for (var dy = -1; dy <= 2; dy++)
        {
            var radius = dy == 2 ? 1 : crown;
            for (var dx = -radius; dx <= radius; dx++)
            {
                for (var dz = -radius; dz <= radius; dz++)
                {
                    var corner = Math.Abs(dx) == radius && Math.Abs(dz) == radius;
                    // Drops about 60% of the corner leaves so crowns look rounded and differ from
                    // tree to tree.
                    if (corner && random.NextFloat() < 0.6f)
                    {
                        continue;
                    }

                    var y = ground + trunk - 1 + dy;
                    // Filling only air keeps the trunk and anything that already stands beside the
                    // tree.
                    if (world.Get(x + dx, y, z + dz) == Block.Air)
                    {
                        world.Set(x + dx, y, z + dz, leaves);
                    }
                }
            }
        }
    }

    private static void Disk(VoxelWorld world, int x, int y, int z, int radius, Block block, bool onlyAir)
    {
        for (var dx = -radius; dx <= radius; dx++)
        {
            for (var dz = -radius; dz <= radius; dz++)
            {
                // The extra 1 fattens small disks: radius 0 is one block, radius 1 a full 3×3
                // square, and radius 2 a 5×5 square without its four corners, 21 blocks.
                if ((dx * dx) + (dz * dz) <= (radius * radius) + 1 && (!onlyAir || world.Get(x + dx, y, z + dz) == Block.Air))
                {
                    world.Set(x + dx, y, z + dz, block);
                }
            }
        }
    }

    private static void AddFeature(VoxelWorld world, string feature, SeededRandom random)
    {
        var center = new Vector3(Centre, 0, Centre);
        switch (feature)
        {
            case "IceSpikes":
                for (var i = 0; i < 14; i++)
                {
                    var (x, z) = (Near(random, 44), Near(random, 44));
                    var ground = world.SurfaceHeight(x, z);
                    var tall = random.Next(5, 14);
                    for (var y = 0; y < tall; y++)
                    {
                        // The lower third is 3×3 and the rest a single column: a spike of 9 is
                        // thick for y = 0 to 2.
                        var radius = y < tall / 3 ? 1 : 0;
                        Disk(world, x, ground + y, z, radius, Block.Ice, onlyAir: false);
                    }
                }

                break;
            case "FrostCastle":
                Castle(world, Centre, Centre, Block.FrostBrick, Block.Ice, Block.Lantern);
                break;
            case "Tower":
                Castle(world, Centre - 16, Centre + 4, Block.Cobblestone, Block.Planks, Block.Lantern);
                // The surface is now the spire's tip, ground + 23 if the tower fits under the
                // world's top, so taking off 8 aims at the foot of the spire.
                world.Landmarks.Add(new Vector3(Centre - 16, world.SurfaceHeight(Centre - 16, Centre + 4) - 8, Centre + 4));
                break;
            case "Crystals":
                for (var i = 0; i < 26; i++)
                {
                    var (x, z) = (Near(random, 48), Near(random, 48));
                    var ground = world.SurfaceHeight(x, z);
                    var tall = random.Next(2, 7);
                    for (var y = 0; y < tall; y++)
                    {
                        world.Set(x, ground + y, z, Block.Crystal);
                        // Crystals of height 5 or 6 get two extra blocks at the foot.
                        if (y == 0 && tall > 4)
                        {
                            world.Set(x + 1, ground, z, Block.Crystal);
                            world.Set(x, ground, z + 1, Block.Crystal);
                        }
                    }
                }

                Spire(world, Centre, Centre, Block.Crystal, 14);
                break;
            case "Pyramid":
                Pyramid(world, Centre, Centre);
                break;
            case "Ruins":
                for (var i = 0; i < 6; i++)
                {
                    var (x, z) = (Near(random, 34), Near(random, 34));
                    var ground = world.SurfaceHeight(x, z);
                    var length = random.Next(4, 9);
                    for (var j = 0; j < length; j++)
                    {
                        var tall = random.Next(1, 5);
                        for (var y = 0; y < tall; y++)
                        {
                            // The - 1 sinks the lowest block into the surface layer, so a piece of
                            // height 1 lies flush with the ground. ground is measured once, at the
                            // wall's start, so the whole wall keeps one level.
                            world.Set(x + j, ground + y - 1, z, y == tall - 1 && random.NextFloat() < 0.4f ? Block.Sand : Block.Sandstone);
                        }
                    }
                }

                break;
            case "House":
                House(world, Centre, Centre);
                break;
            case "Farm":
                Farm(world, Centre, Centre, random);
                break;
            case "Coral":
                for (var i = 0; i < 1600; i++)
                {
                    var (x, z) = (Near(random, 36), Near(random, 36));
                    var ground = world.SurfaceHeight(x, z);
                    if (world.Get(x, ground - 1, z) != Block.Water)
                    {
                        continue;
                    }

                    // Walks down through the water to the sea bed, or to coral from an earlier
                    // try, which then grows taller.
                    var floor = ground - 1;
                    while (floor > 0 && world.Get(x, floor, z) == Block.Water)
                    {
                        floor--;
                    }

                    var tall = random.Next(1, 4);
                    // Coral ends at y = 16 at the highest, leaving the top water layer whole.
                    for (var y = 1; y <= tall && floor + y < SeaLevel - 1; y++)
                    {
                        world.Set(x, floor + y, z, Block.Coral);
                    }
                }

                break;
            case "Ores":
                // The pit is dug first so that the scan below measures the new surface, including
                // the pit's walls and floor.
                Quarry(world, Centre, Centre);
                for (var x = 0; x < SizeX; x++)
                {
                    for (var z = 0; z < SizeZ; z++)
                    {
                        var ground = world.SurfaceHeight(x, z);
                        // Looks at the top four blocks of each column. About 1.5% of the stone
                        // there becomes diamond ore and the next 2% gold ore. The hash has a fixed
                        // seed and spends no draw, so a given cell gets the same verdict in each
                        // scene.
                        for (var y = ground - 1; y > ground - 5 && y > 0; y--)
                        {
                            if (world.Get(x, y, z) == Block.Stone)
                            {
                                var h = SeededRandom.Hash(77, x, y, z);
                                if (h > 0.985f)
                                {
                                    world.Set(x, y, z, Block.DiamondOre);
                                }
                                else if (h > 0.965f)
                                {
                                    world.Set(x, y, z, Block.GoldOre);
                                }
                            }
                        }
                    }
                }

                break;
            case "Lanterns":
                for (var i = 0; i < 30; i++)
                {
                    var (x, z) = (Near(random, 44), Near(random, 44));
                    var ground = world.SurfaceHeight(x, z);
                    // Checking the top block keeps the posts out of the water and off tree crowns.
                    if (world.Get(x, ground - 1, z) is Block.Grass or Block.SnowyGrass or Block.Sand)
                    {
                        world.Set(x, ground, z, Block.Cobblestone);
                        world.Set(x, ground + 1, z, Block.Lantern);
                    }
                }

                break;
            case "Stumps":
                for (var i = 0; i < 18; i++)
                {
                    var (x, z) = (Near(random, 34), Near(random, 34));
                    var ground = world.SurfaceHeight(x, z);
                    if (world.Get(x, ground - 1, z) != Block.Grass)
                    {
                        continue;
                    }

                    if (random.NextFloat() < 0.5f)
                    {
                        world.Set(x, ground, z, Block.Log);
                    }
                    else
                    {
                        for (var j = 0; j < 4; j++)
                        {
                            world.Set(x + j, ground, z, Block.Log);
                        }
                    }
                }

                break;
        }

        // Added after building, so its height is the top of whatever now stands at Centre. It also
        // runs for a name that matches no case. ShotPlanner's shot 0 looks at the last landmark,
        // which is this one from the last feature.
        world.Landmarks.Add(center with { Y = world.SurfaceHeight(Centre, Centre) });
    }

    private static void Castle(VoxelWorld world, int cx, int cz, Block wall, Block roof, Block light)
    {
        var ground = Flatten(world, cx, cz, 6);
        for (var y = 0; y < 14; y++)
        {
            for (var dx = -4; dx <= 4; dx++)
            {
                for (var dz = -4; dz <= 4; dz++)
                {
                    var shell = Math.Abs(dx) == 4 || Math.Abs(dz) == 4;
                    // Leaves gaps in the middle of each wall at heights 2, 6 and 10; they stay
                    // open because Flatten has already cleared the space.
                    var window = y % 4 == 2 && (dx == 0 || dz == 0);
                    if (shell && !window)
                    {
                        world.Set(cx + dx, ground + y, cz + dz, wall);
                    }
                }
            }
        }

        for (var dx = -5; dx <= 5; dx++)
        {
            for (var dz = -5; dz <= 5; dz++)
            {
                var rim = Math.Abs(dx) == 5 || Math.Abs(dz) == 5;
                world.Set(cx + dx, ground + 14, cz + dz, wall);
                // Alternate rim blocks make the battlements. A negative odd sum gives -1, not 1,
                // so the test compares with 0.
                if (rim && ((dx + dz) % 2 == 0))
                {
                    world.Set(cx + dx, ground + 15, cz + dz, wall);
                }
            }
        }

        Spire(world, cx, cz, roof, 8, ground + 15);
        // Both lights sit one block outside the walls, which stand 4 from the centre.
        world.Set(cx, ground + 1, cz - 5, light);
        world.Set(cx - 5, ground + 6, cz, light);
    }

    private static void Spire(VoxelWorld world, int cx, int cz, Block block, int tall, int? baseY = null)
    {
        var ground = baseY ?? world.SurfaceHeight(cx, cz);
        for (var y = 0; y < tall; y++)
        {
            // Integer division gives three steps. For tall = 14 the radius is 2 for y = 0 to 4, 1
            // for 5 to 9 and 0 for 10 to 13. tall must be above zero for any block to be placed.
            var radius = Math.Max(0, 2 - (y * 3 / tall));
            Disk(world, cx, ground + y, cz, radius, block, onlyAir: false);
        }
    }

    /// <summary>A stepped pit whose stone walls show the ores inside the ground.</summary>
    private static void Quarry(VoxelWorld world, int cx, int cz)
    {
        var ground = Flatten(world, cx, cz, 12);
        for (var depth = 0; depth < 9; depth++)
        {
            // The pit narrows by one block a side per layer, from radius 11 at the surface to 3 at
            // the bottom, nine layers down.
            var r = 11 - depth;
            for (var dx = -r; dx <= r; dx++)
            {
                for (var dz = -r; dz <= r; dz++)
                {
                    world.Set(cx + dx, ground - 1 - depth, cz + dz, Block.Air);
                }
            }
        }

        for (var dx = -13; dx <= 13; dx++)
        {
            for (var dz = -13; dz <= 13; dz++)
            {
                for (var y = ground - 11; y < ground - 1; y++)
                {
                    // Soil turns to stone first so that the next test can give it ore as well:
                    // about 7% diamond and 8% gold. The loop ends below the surface layer, so the
                    // rim keeps its top block.
                    if (world.Get(cx + dx, y, cz + dz) is Block.Dirt or Block.Sand or Block.Grass)
                    {
                        world.Set(cx + dx, y, cz + dz, Block.Stone);
                    }

                    if (world.Get(cx + dx, y, cz + dz) == Block.Stone)
                    {
                        var h = SeededRandom.Hash(91, cx + dx, y, cz + dz);
                        world.Set(cx + dx, y, cz + dz, h > 0.93f ? Block.DiamondOre : h > 0.85f ? Block.GoldOre : Block.Stone);
                    }
                }
            }
        }

        world.Landmarks.Add(new Vector3(cx, ground - 6, cz));
    }

    private static void Pyramid(VoxelWorld world, int cx, int cz)
    {
        // Taking off 1 lets the lowest level replace the surface layer instead of standing on it.
        var ground = Flatten(world, cx, cz, 13) - 1;
        for (var level = 0; level < 12; level++)
        {
            var r = 12 - level;
            for (var dx = -r; dx <= r; dx++)
            {
                for (var dz = -r; dz <= r; dz++)
                {
                    // The outer ring of levels 2, 5, 8 and 11 is sandstone, which draws bands
                    // round the sides.
                    world.Set(cx + dx, ground + level, cz + dz, level % 3 == 2 && (Math.Abs(dx) == r || Math.Abs(dz) == r) ? Block.Sandstone : Block.Sand);
                }
            }
        }

        for (var y = 0; y < 3; y++)
        {
            world.Set(cx, ground + 1 + y, cz - 12 + y, Block.Air);
        }

        world.Set(cx, ground + 12, cz, Block.GoldOre);
    }

    private static void House(VoxelWorld world, int cx, int cz)
    {
        var ground = Flatten(world, cx, cz, 6);
        for (var y = 0; y < 5; y++)
        {
            for (var dx = -4; dx <= 4; dx++)
            {
                for (var dz = -3; dz <= 3; dz++)
                {
                    var cornerPost = Math.Abs(dx) == 4 && Math.Abs(dz) == 3;
                    var shell = Math.Abs(dx) == 4 || Math.Abs(dz) == 3;
                    if (!shell)
                    {
                        continue;
                    }

                    var window = y is 1 or 2 && (dx is -2 or 2) && Math.Abs(dz) == 3;
                    var door = y < 2 && dx == 0 && dz == -3;
                    // The order of the tests decides the block: the door opening wins over the
                    // rest, then corner posts, then windows, with planks for what remains.
                    world.Set(cx + dx, ground + y, cz + dz, door ? Block.Air : cornerPost ? Block.Log : window ? Block.Glass : Block.Planks);
                }
            }
        }

        for (var layer = 0; layer < 4; layer++)
        {
            for (var dx = -5; dx <= 5; dx++)
            {
                // Each layer loses one row at front and back, from nine rows to three, so the
                // ridge runs along X. The lowest layer overhangs the walls by one block.
                for (var dz = -4 + layer; dz <= 4 - layer; dz++)
                {
                    world.Set(cx + dx, ground + 5 + layer, cz + dz, Block.Bricks);
                }
            }
        }

        world.Set(cx + 1, ground + 2, cz - 4, Block.Lantern);
        world.Landmarks.Add(new Vector3(cx, ground + 3, cz));
    }

    private static void Farm(VoxelWorld world, int cx, int cz, SeededRandom random)
    {
        // Moved 12 blocks along X, so the levelled square spans Centre + 4 to Centre + 20.
        var ox = cx + 12;
        var ground = Flatten(world, ox, cz, 8);
        for (var dx = -7; dx <= 7; dx++)
        {
            for (var dz = -7; dz <= 7; dz++)
            {
                var fence = Math.Abs(dx) == 7 || Math.Abs(dz) == 7;
                // Leaves a gate three blocks wide in the middle of the -Z side. Those cells fail
                // the next test too, so they stay empty.
                if (fence && !(dz == -7 && Math.Abs(dx) < 2))
                {
                    world.Set(ox + dx, ground, cz + dz, (dx + dz) % 2 == 0 ? Block.Log : Block.Planks);
                }
                else if (!fence && random.NextFloat() < 0.05f)
                {
                    world.Set(ox + dx, ground, cz + dz, random.NextFloat() < 0.5f ? Block.Hay : Block.Pumpkin);
                }
            }
        }

        world.Landmarks.Add(new Vector3(ox, ground + 1, cz));
    }

    /// <summary>
    /// The upper end is exclusive: a spread of 20 gives 140 to 179.
    /// </summary>
    private static int Near(SeededRandom random, int spread) => random.Next(Centre - spread, Centre + spread);

    /// <summary>Levels a square of ground to its centre's height and returns that height.</summary>
    private static int Flatten(VoxelWorld world, int cx, int cz, int radius)
    {
        // A flooded centre has its surface at 18; the minimum of 19 puts the square one layer
        // above the sea.
        var ground = Math.Max(world.SurfaceHeight(cx, cz), SeaLevel + 1);
        var top = world.Get(cx, ground - 1, cz);
        // The top block is copied over the whole square, so a centre under a tree, or in water,
        // falls back to grass instead of spreading leaves or logs.
        if (top is Block.Air or Block.Water or Block.Log or Block.Leaves or Block.SpruceLeaves or Block.CherryLeaves or Block.AutumnLeaves or Block.BirchLog or Block.Cactus)
        {
            top = Block.Grass;
        }

        for (var dx = -radius; dx <= radius; dx++)
        {
            for (var dz = -radius; dz <= radius; dz++)
            {
                // Fills air and water in the six layers below the new level and leaves solid
                // ground as it is. Deeper gaps remain.
                for (var y = ground - 6; y < ground; y++)
                {
                    if (world.Get(cx + dx, y, cz + dz) is Block.Air or Block.Water)
                    {
                        world.Set(cx + dx, y, cz + dz, y == ground - 1 ? top : Block.Dirt);
                    }
                }

                // Replaces the surface even where the ground was already solid, then clears the
                // column above it, so no slope, tree or older structure is left standing in the
                // square.
                world.Set(cx + dx, ground - 1, cz + dz, top);
                for (var y = ground; y < SizeY; y++)
                {
                    world.Set(cx + dx, y, cz + dz, Block.Air);
                }
            }
        }

        return ground;
    }

    private static void PlaceMob(VoxelWorld world, string mob, SeededRandom random)
    {
        // After 40 unsuitable columns the mob is left out without any error.
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var x = Near(random, 20);
            var z = Near(random, 20);
            var ground = world.SurfaceHeight(x, z);
            // Water, low shores, leaves and cacti are refused, but other solid tops pass, so a mob
            // may stand on a structure.
            if (ground <= SeaLevel || !world.IsSolid(x, ground - 1, z) || world.Get(x, ground - 1, z) is Block.Leaves or Block.SpruceLeaves or Block.CherryLeaves or Block.AutumnLeaves or Block.Cactus)
            {
                continue;
            }

            var fronts = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };
            var front = fronts[random.Next(0, 4)];
            // The half-block offset centres the position on the column, and ground is the first
            // cell above its top block. MobSpots gets the same point, so close-up shots aim at it.
            MobShapes.Add(world, mob, new Vector3(x + 0.5f, ground, z + 0.5f), front);
            world.MobSpots.Add(new Vector3(x + 0.5f, ground, z + 0.5f));
            return;
        }
    }
}
