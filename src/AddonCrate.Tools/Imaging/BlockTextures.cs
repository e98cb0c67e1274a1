/*
 * Computes the texels of every block up front in the constructor; Sample then only looks them up.
 * Texel decides one colour from the seed, block, face and position, taking its irregularity from
 * SeededRandom.Hash and its regular patterns from integer division and remainders of x and y.
 * Grass and ore call Texel again as dirt or stone for the texels they do not cover themselves. A
 * new block needs a case in Texel, and one that shines also an entry in IsGlowing.
 */
namespace Tools.Imaging;

/// <summary>
/// Procedural 16×16 textures for every block and face, in the game's pixel-art manner: a base colour,
/// per-texel noise and a pattern (bark, planks, bricks, ore specks, grass fringe).
/// </summary>
public sealed class BlockTextures
{
    /// <summary>
    /// The patterns in Texel and the scaling in IconPainter use 16, 15 and 7.5 as literals, so a
    /// different size means changing those too.
    /// </summary>
    public const int Size = 16;

    private readonly Rgb[][] _textures;

    public BlockTextures(ulong seed)
    {
        var blocks = Enum.GetValues<Block>();
        // Three slots per block, one for each FaceKind, found at block * 3 + face: the side of
        // block 4 is slot 13. The length comes from the number of blocks, so their values must run
        // from 0 without gaps.
        _textures = new Rgb[blocks.Length * 3][];
        foreach (var block in blocks)
        {
            for (var face = 0; face < 3; face++)
            {
                var texture = new Rgb[Size * Size];
                for (var y = 0; y < Size; y++)
                {
                    for (var x = 0; x < Size; x++)
                    {
                        // Moving the seed by 131 per block gives blocks with the same pattern
                        // different noise.
                        texture[(y * Size) + x] = Texel(seed + (ulong)block * 131, block, (FaceKind)face, x, y);
                    }
                }

                _textures[((int)block * 3) + face] = texture;
            }
        }
    }

    /// <summary>Texel at texture coordinates 0..15, row 0 at the top of a side face.</summary>
    public Rgb Sample(Block block, FaceKind face, int x, int y) => _textures[((int)block * 3) + (int)face][(y * Size) + x];

    /// <summary>Blocks that light themselves and ignore the sun.</summary>
    public static bool IsGlowing(Block block) => block is Block.Crystal or Block.Lantern;

    private static Rgb Texel(ulong seed, Block block, FaceKind face, int x, int y)
    {
        var h = SeededRandom.Hash(seed, x, y, (int)face);
        // Halving the coordinates gives each 2×2 group of texels one shared value, which adds
        // coarser blotches to the per-texel grain of h.
        var h2 = SeededRandom.Hash(seed + 7, x / 2, y / 2, (int)face);
        // Scales the base colour around 1: for hashes from 0 to 1, an amount of 0.3 gives factors
        // from 0.85 to 1.15, and hashes of 0.5 leave the colour unchanged.
        Rgb Noise(string hex, float amount) => Rgb.Hex(hex) * (1 - (amount / 2) + (amount * ((h * 0.6f) + (h2 * 0.4f))));

        switch (block)
        {
            // The fringe depth is hashed from x alone, so a column is green without gaps from the
            // top down. The cast cuts hash * 2.2 to 0, 1 or 2, making the fringe 3 to 5 texels
            // deep. The rest of the side and the bottom are dirt, drawn with the grass block's
            // seed.
            case Block.Grass:
                return face switch
                {
                    FaceKind.Top => Noise("#5fa83a", 0.35f),
                    FaceKind.Side when y < 3 + (int)(SeededRandom.Hash(seed, x, 99) * 2.2f) => Noise("#5fa83a", 0.3f),
                    _ => Texel(seed, Block.Dirt, face, x, y),
                };
            case Block.SnowyGrass:
                return face switch
                {
                    FaceKind.Top => Noise("#f4f8ff", 0.08f),
                    FaceKind.Side when y < 3 + (int)(SeededRandom.Hash(seed, x, 98) * 2.2f) => Noise("#eef4fb", 0.1f),
                    _ => Texel(seed, Block.Dirt, face, x, y),
                };
            case Block.Dirt:
                return h > 0.9f ? Rgb.Hex("#5a3d28") : Noise("#86603f", 0.3f);
            case Block.Stone:
                // Patches four texels wide and three high share a hash; those above 0.8 are
                // darkened to 85%.
                return Noise("#7d7d7d", 0.3f) * (SeededRandom.Hash(seed + 3, x / 4, y / 3) > 0.8f ? 0.85f : 1f);
            case Block.Sand:
                return Noise("#dccf9a", 0.16f);
            case Block.Sandstone:
                // Rows 4, 9 and 14 of a side form the darker layers.
                return face == FaceKind.Side
                    ? Noise(y % 5 == 4 ? "#bfae76" : "#d9c991", 0.12f)
                    : Noise("#dccd95", 0.1f);
            case Block.Water:
                // Light texels run in slanted lines, three texels further left on each row down: x
                // = 0 and 11 in row 0, 8 in row 1, 5 in row 2.
                return Noise((x + (y * 3)) % 11 == 0 ? "#4a7fe0" : "#3a63c8", 0.15f);
            case Block.Log:
            case Block.BirchLog:
                var birch = block == Block.BirchLog;
                if (face != FaceKind.Side)
                {
                    // Whole-number distance from the middle of the cut end, which lies between
                    // texels 7 and 8. Texel (3, 7) is 4.5 away and falls in ring 4, a light one;
                    // (0, 7) is 7.5 away and counts as bark.
                    var ring = (int)MathF.Sqrt(((x - 7.5f) * (x - 7.5f)) + ((y - 7.5f) * (y - 7.5f)));
                    return ring >= 7 ? Noise(birch ? "#d8d6cc" : "#5b4326", 0.2f) : Noise(ring % 2 == 0 ? "#b58f58" : "#9c7848", 0.1f);
                }

                if (birch)
                {
                    // Dividing only x makes the dark marks flat dashes, three texels wide and one
                    // high.
                    return SeededRandom.Hash(seed, x / 3, y) > 0.82f ? Rgb.Hex("#2e2a24") : Noise("#e3e0d6", 0.1f);
                }

                return Noise(x % 4 == 0 ? "#4b3720" : "#6b5032", 0.25f);
            case Block.Leaves:
                return h > 0.82f ? Rgb.Hex("#234d17") : Noise("#3f8a2a", 0.4f);
            case Block.SpruceLeaves:
                return h > 0.8f ? Rgb.Hex("#1c3a24") : Noise("#2f5d3a", 0.35f);
            case Block.CherryLeaves:
                return h > 0.85f ? Rgb.Hex("#c96a9c") : Noise("#f2a9cf", 0.3f);
            case Block.AutumnLeaves:
                // Single red texels are chosen first; h2 then splits the rest into 2×2 clumps of
                // yellow and orange.
                return h > 0.75f ? Rgb.Hex("#b8321e") : h2 > 0.6f ? Noise("#e0a126", 0.3f) : Noise("#d9641c", 0.35f);
            case Block.Snow:
                return Noise("#f3f7fd", 0.08f);
            case Block.Ice:
                return (x + y) % 7 == 0 || (x - y + 16) % 9 == 0 ? Rgb.Hex("#dff1ff") : Noise("#8fc3f2", 0.12f);
            case Block.Planks:
                {
                    // Boards are four rows high with the seam in the last. The upright joint moves
                    // five texels left per board, to x = 0, 11, 6 and 1, so joints of neighbouring
                    // boards do not line up.
                    var board = y / 4;
                    var seam = y % 4 == 3 || (x + (board * 5)) % 16 == 0;
                    return seam ? Rgb.Hex("#6e522f") : Noise("#b08a52", 0.18f);
                }

            case Block.Cobblestone:
                {
                    var cell = SeededRandom.Hash(seed + 11, (x + ((y / 4) % 2 * 2)) / 4, y / 4);
                    var edge = x % 4 == 0 || y % 4 == 0;
                    return edge ? Rgb.Hex("#4e4e4e") : Noise(cell > 0.5f ? "#8a8a8a" : "#6f6f6f", 0.25f);
                }

            case Block.Bricks:
            case Block.FrostBrick:
                {
                    var row = y / 4;
                    // Joints fall at x = 7 and 15 in even rows and at 3 and 11 in odd ones, the
                    // half-brick offset of a real wall.
                    var mortar = y % 4 == 3 || (x + (row % 2 * 4)) % 8 == 7;
                    if (block == Block.FrostBrick)
                    {
                        return mortar ? Rgb.Hex("#e8f5ff") : Noise("#79b7e6", 0.2f);
                    }

                    return mortar ? Rgb.Hex("#b5ab9e") : Noise("#9c4a37", 0.22f);
                }

            case Block.Gravel:
                return Noise(h > 0.5f ? "#8f8683" : "#6b6463", 0.3f);
            case Block.Crystal:
                {
                    // Two crossing diagonal bands add up to 0 to 3, one value per colour, with 3
                    // taking the default arm. Adding 16 keeps x - y positive; a negative remainder
                    // would also land in that arm.
                    var facet = ((x + y) / 3 % 3) + ((x - y + 16) / 4 % 2);
                    return facet switch
                    {
                        0 => Rgb.Hex("#f0c8ff"),
                        1 => Rgb.Hex("#b77aff"),
                        2 => Rgb.Hex("#8e4ef0"),
                        _ => Rgb.Hex("#d9a4ff"),
                    } * (0.9f + (h * 0.2f));
                }

            case Block.Coral:
                return h2 > 0.55f ? Noise("#ff7a8a", 0.25f) : Noise("#f0a040", 0.25f);
            case Block.Cactus:
                return face == FaceKind.Side
                    ? (x % 4 == 1 ? Rgb.Hex("#1f5e1c") : h > 0.9f ? Rgb.Hex("#d8d8b0") : Noise("#3c8a2c", 0.2f))
                    : Noise("#5aa63c", 0.2f);
            case Block.DiamondOre:
            case Block.GoldOre:
                {
                    // The hash takes no face, so the 2×2 specks sit at the same coordinates on all
                    // faces.
                    var speck = SeededRandom.Hash(seed + 5, x / 2, y / 2) > 0.78f;
                    if (!speck)
                    {
                        return Texel(seed, Block.Stone, face, x, y);
                    }

                    return block == Block.DiamondOre ? Noise("#5fe6e0", 0.3f) : Noise("#f2d13a", 0.3f);
                }

            case Block.Hay:
                return face == FaceKind.Side
                    ? (y is 3 or 12 ? Rgb.Hex("#7a5a1c") : Noise("#c9a53a", 0.25f))
                    : Noise("#b8952e", 0.3f);
            case Block.Pumpkin:
                return face == FaceKind.Side
                    ? Noise(x % 5 == 0 ? "#b8641a" : "#e2892a", 0.15f)
                    : Noise("#c97622", 0.2f);
            case Block.Lantern:
                {
                    var frame = x is 0 or 15 || y is 0 or 15 || x == 7 || y == 7;
                    // The boost can lift channels above 1; RgbImage clips them when the pixel is
                    // stored.
                    return frame ? Rgb.Hex("#3b3b48") : Noise("#ffd27a", 0.15f) * 1.15f;
                }

            case Block.Glass:
                // A pale frame with a short diagonal glint from (4, 4) to (7, 7); the pane is an
                // opaque colour.
                return x is 0 or 15 || y is 0 or 15 || (x == y && x is > 3 and < 8) ? Rgb.Hex("#e8f6ff") : Rgb.Hex("#a9d3e6");
            // Magenta makes a block without a case of its own easy to spot.
            default:
                return Rgb.Hex("#ff00ff");
        }
    }
}
