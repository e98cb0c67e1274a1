/*
 * Builds a mob out of cuboids and appends them to the Mobs of the given world. Add selects the
 * parts by name; its local functions Box and Legs place them in the mob's own axes and turn them
 * into world corners. Sizes and offsets are in blocks, measured from the feet. A name without a
 * case adds nothing.
 */
using System.Numerics;

namespace Tools.Imaging;

/// <summary>The cuboids that make up each kind of mob, standing on a point and facing one way.</summary>
public static class MobShapes
{
    /// <summary>
    /// The front must be a unit vector along X or Z, because MobBox holds only axis-aligned
    /// cuboids.
    /// </summary>
    public static void Add(VoxelWorld world, string mob, Vector3 feet, Vector3 front)
    {
        // Swapping X and Z gives a perpendicular only for such an axis: (1, 0, 0) becomes (0, 0,
        // 1). Its sign does not matter, since the parts are symmetric across the body.
        var side = new Vector3(front.Z, 0, front.X);
        void Box(float along, float across, float up, float length, float width, float height, string color, string spots, int face = 0)
        {
            // along/across/up: centre of the box relative to the feet, in the mob's own axes
            var centre = feet + (front * along) + (side * across) + (Vector3.UnitY * (up + (height / 2)));
            // Up is in effect the height of the underside, as the centre adds half the height: the
            // pig's body, up 0.35 and 0.55 high, spans 0.35 to 0.9. Abs keeps the half sizes
            // positive when the mob faces a negative axis, so Min stays below Max.
            var half = (Abs(front) * (length / 2)) + (Abs(side) * (width / 2)) + (Vector3.UnitY * (height / 2));
            world.Mobs.Add(new MobBox(centre - half, centre + half, Rgb.Hex(color), Rgb.Hex(spots), front, face));
        }

        // Four legs at the sign combinations of the two spreads, in one plain colour because the
        // spots match it.
        void Legs(float spreadAlong, float spreadAcross, float size, float height, string color)
        {
            foreach (var a in new[] { -spreadAlong, spreadAlong })
            {
                foreach (var c in new[] { -spreadAcross, spreadAcross })
                {
                    Box(a, c, 0, size, size, height, color, color);
                }
            }
        }

        switch (mob)
        {
            case "Pig":
                Legs(0.3f, 0.18f, 0.22f, 0.35f, "#e89a98");
                Box(0, 0, 0.35f, 0.95f, 0.6f, 0.55f, "#f2a7a5", "#e39391");
                // The head spans 0.35 to 0.85 along the front and the body ends at 0.475, so they
                // overlap without a gap.
                Box(0.6f, 0, 0.4f, 0.5f, 0.5f, 0.5f, "#f2a7a5", "#e39391", 3);
                break;
            case "Cow":
                Legs(0.38f, 0.22f, 0.25f, 0.6f, "#3b2a1e");
                Box(0, 0, 0.6f, 1.15f, 0.72f, 0.72f, "#4a3426", "#e8e4dc");
                Box(0.72f, 0, 0.85f, 0.42f, 0.6f, 0.55f, "#4a3426", "#e8e4dc", 1);
                break;
            case "Sheep":
                Legs(0.32f, 0.2f, 0.22f, 0.55f, "#d9cfc2");
                Box(0, 0, 0.55f, 1.05f, 0.78f, 0.72f, "#f1efe9", "#dcd8d0");
                Box(0.66f, 0, 0.8f, 0.42f, 0.45f, 0.45f, "#c7b8a6", "#b5a592", 1);
                break;
            case "Chicken":
                Box(0, -0.08f, 0, 0.08f, 0.08f, 0.3f, "#e8b23a", "#e8b23a");
                Box(0, 0.08f, 0, 0.08f, 0.08f, 0.3f, "#e8b23a", "#e8b23a");
                Box(0, 0, 0.3f, 0.45f, 0.38f, 0.36f, "#fbfbf7", "#e6e6e0");
                Box(0.28f, 0, 0.55f, 0.22f, 0.26f, 0.36f, "#fbfbf7", "#e6e6e0", 1);
                // The beak is a box of its own, reaching 0.48 forward where the head stops at
                // 0.39.
                Box(0.42f, 0, 0.7f, 0.12f, 0.14f, 0.08f, "#f2b02e", "#f2b02e");
                break;
            case "Golem":
                Box(0, -0.28f, 0, 0.4f, 0.4f, 1.1f, "#c9c2b5", "#b0a898");
                Box(0, 0.28f, 0, 0.4f, 0.4f, 1.1f, "#c9c2b5", "#b0a898");
                Box(0, 0, 1.1f, 0.7f, 1.25f, 1.0f, "#d2cbbe", "#6d8f3a");
                // The arms hang from 2.05 down to 0.45, and their inner sides meet the torso at
                // 0.625.
                Box(0, -0.8f, 0.45f, 0.35f, 0.35f, 1.6f, "#c9c2b5", "#6d8f3a");
                Box(0, 0.8f, 0.45f, 0.35f, 0.35f, 1.6f, "#c9c2b5", "#6d8f3a");
                Box(0.05f, 0, 2.1f, 0.5f, 0.5f, 0.62f, "#d6cfc3", "#bfb7aa", 1);
                break;
            case "Zombie":
                Box(0, -0.13f, 0, 0.26f, 0.26f, 0.75f, "#3c3f8f", "#33367c");
                Box(0, 0.13f, 0, 0.26f, 0.26f, 0.75f, "#3c3f8f", "#33367c");
                Box(0, 0, 0.75f, 0.3f, 0.52f, 0.75f, "#2fa3a6", "#27898c");
                // Length runs forward, so these arms stretch out in front, from -0.075 to 0.675.
                Box(0.3f, -0.38f, 1.3f, 0.75f, 0.24f, 0.24f, "#5f9e4a", "#4f8a3c");
                Box(0.3f, 0.38f, 1.3f, 0.75f, 0.24f, 0.24f, "#5f9e4a", "#4f8a3c");
                Box(0, 0, 1.5f, 0.5f, 0.5f, 0.5f, "#5f9e4a", "#4f8a3c", 1);
                break;
            case "Creeper":
                Legs(0.2f, 0.14f, 0.26f, 0.38f, "#4fae43");
                Box(0, 0, 0.38f, 0.3f, 0.5f, 0.9f, "#5cc04d", "#2f7a2a");
                Box(0, 0, 1.28f, 0.5f, 0.5f, 0.5f, "#5cc04d", "#2f7a2a", 2);
                break;
        }
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
