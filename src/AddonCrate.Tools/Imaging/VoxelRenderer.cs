/*
 * Turns a camera and a voxel world into an image by sending a small grid of rays through each
 * pixel. Render calls Trace per ray; Trace takes the nearer of the block found by Cast and the mob
 * box found by HitMob, shades it, then lays water tint and fog over it, or returns Sky when
 * nothing was hit. Shading sends a second ray towards the sun through InShadow, which reuses Cast
 * and HitMob. Rows run in parallel and read the shared world without locks, so the world must be
 * finished, with ComputeLight already run, before Render starts.
 */
using System.Numerics;

namespace Tools.Imaging;

/// <summary>
/// Ray-casts a voxel world into a picture: textured blocks with face shading, corner occlusion, sun
/// shadows, block light, see-through water, fog, a gradient sky with a square sun and blocky clouds.
/// Each pixel depends only on the scene, so the result is the same whatever the thread count.
/// </summary>
public sealed class VoxelRenderer(VoxelWorld world, BlockTextures textures, Lighting light, ulong seed)
{
    private const float MaxDistance = 150f;
    private const float CloudHeight = 62f;

    public RgbImage Render(Camera camera, int width, int height, int samples = 2)
    {
        var image = new RgbImage(width, height);
        var (forward, right, up) = camera.Basis();
        var tanHalf = MathF.Tan(camera.VerticalFovDegrees * MathF.PI / 360f);
        var aspect = width / (float)height;
        Parallel.For(0, height, y =>
        {
            for (var x = 0; x < width; x++)
            {
                var sum = new Rgb(0, 0, 0);
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        // Maps the centre of each sub-sample to -1..1. At width 100 with 2
                        // samples, x = 0 and sx = 0 give 0.25 / 100 * 2 - 1 = -0.995. py falls as
                        // y grows, so row 0 looks furthest up.
                        var px = ((x + ((sx + 0.5f) / samples)) / width * 2) - 1;
                        var py = 1 - ((y + ((sy + 0.5f) / samples)) / height * 2);
                        var direction = Vector3.Normalize(forward + (right * (px * tanHalf * aspect)) + (up * (py * tanHalf)));
                        sum += Trace(camera.Position, direction);
                    }
                }

                image.Set(x, y, sum * (1f / (samples * samples)));
            }
        });
        return image;
    }

    private Rgb Trace(Vector3 origin, Vector3 direction)
    {
        var hit = Cast(origin, direction, MaxDistance, stopAtWater: false);
        // The block distance limits the mob search, so a mob behind a block is dropped. When Cast
        // finds nothing it reports MaxDistance, which then serves as the limit.
        var mob = HitMob(origin, direction, hit.Distance);
        Rgb color;
        float distance;
        if (mob is { } m)
        {
            distance = m.Distance;
            color = ShadeMob(m, origin + (direction * m.Distance));
        }
        else if (hit.Block != Block.Air)
        {
            distance = hit.Distance;
            color = ShadeBlock(hit, origin + (direction * hit.Distance));
        }
        else
        {
            return Sky(origin, direction);
        }

        // WaterEntry is -1 for a ray that met no water and 0 for one that starts in it. Comparing
        // it with distance leaves out water that lies behind a mob.
        if (hit.WaterEntry >= 0 && hit.WaterEntry < distance)
        {
            var depth = distance - hit.WaterEntry;
            var water = Rgb.Hex("#2f5fbf") * (light.Night ? 0.35f : 0.9f);
            // The tint grows with the path through water: 5 blocks give 1 - e^-0.55, about 0.42.
            color = Rgb.Lerp(color, water, 1 - MathF.Exp(-depth * 0.11f));
            // Reflection is weakest looking straight down (0.08) and strongest at a grazing angle
            // (up to 0.58). The mirrored ray samples Sky alone, so blocks and mobs do not show in
            // it.
            var fresnel = 0.08f + (0.5f * MathF.Pow(1 - MathF.Abs(direction.Y), 4));
            color = Rgb.Lerp(color, Sky(origin, Vector3.Reflect(direction, Vector3.UnitY)), fresnel);
            // Only 30% of the way through water counts towards fog: water entered at 30 with 10
            // blocks of depth counts as 33.
            distance = hit.WaterEntry + (depth * 0.3f);
        }

        // Fog starts at 40 blocks and is complete at MaxDistance. Squaring holds it back: at 95
        // blocks the fraction is 0.5 but the blend 0.25. It fades to SkyBase, not Sky, so sun,
        // stars and clouds do not show through terrain.
        var fog = Math.Clamp((distance - 40f) / (MaxDistance - 40f), 0, 1);
        return Rgb.Lerp(color, SkyBase(direction), fog * fog);
    }

    private Rgb ShadeBlock(Hit hit, Vector3 point)
    {
        var face = hit.Normal.Y > 0 ? FaceKind.Top : hit.Normal.Y < 0 ? FaceKind.Bottom : FaceKind.Side;
        float u, v;
        if (hit.Normal.Y != 0)
        {
            u = point.X - MathF.Floor(point.X);
            v = point.Z - MathF.Floor(point.Z);
        }
        else
        {
            u = hit.Normal.X != 0 ? point.Z - MathF.Floor(point.Z) : point.X - MathF.Floor(point.X);
            v = 1 - (point.Y - MathF.Floor(point.Y));
        }

        // For a tiny negative coordinate the fraction can round up to 1, which would index one
        // past the last texel; the clamp holds it at Size - 1.
        var tx = Math.Clamp((int)(u * BlockTextures.Size), 0, BlockTextures.Size - 1);
        var ty = Math.Clamp((int)(v * BlockTextures.Size), 0, BlockTextures.Size - 1);
        var albedo = textures.Sample(hit.Block, face, tx, ty);
        if (BlockTextures.IsGlowing(hit.Block))
        {
            return albedo * 1.1f;
        }

        var faceShade = face switch
        {
            FaceKind.Top => 1f,
            FaceKind.Bottom => 0.5f,
            _ => hit.Normal.Z != 0 ? 0.8f : 0.65f,
        };
        var ao = Occlusion(hit, point);
        // Lifts the point off the face so the shadow ray starts in the open cell. Cast tests its
        // starting cell too, and would otherwise report the block being shaded.
        var lit = point + (hit.Normal * 0.001f);
        var diffuse = MathF.Max(0, Vector3.Dot(hit.Normal, light.SunDirection));
        var shadow = diffuse > 0 && InShadow(lit) ? 0.2f : 1f;
        // Light is read from the open cell in front of the face, because ComputeLight does not
        // spread into solid cells and the hit cell itself would read 0.
        var air = hit.Cell + new Vector3(hit.Normal.X, hit.Normal.Y, hit.Normal.Z);
        var blockLight = world.LightAt((int)air.X, (int)air.Y, (int)air.Z) / 15f;
        var warm = Rgb.Hex("#ffc47a") * (MathF.Pow(blockLight, 2.2f) * (light.Night ? 1.2f : 0.35f));
        var lighting = (light.Ambient * (faceShade * ao)) + (light.SunColor * (diffuse * shadow * (0.55f + (0.45f * ao)))) + warm;
        return albedo * lighting;
    }

    private Rgb ShadeMob(MobHit hit, Vector3 point)
    {
        // pixel-art texture: eighth-of-a-block cells, some in the spot colour
        var cell = point * 8f;
        // The pattern comes from world position, not from the box, so neighbouring boxes share one
        // grid and about 22% of the cells take the spot colour.
        var h = SeededRandom.Hash(seed, (int)MathF.Floor(cell.X), (int)MathF.Floor(cell.Y), (int)MathF.Floor(cell.Z));
        var box = hit.Box;
        var albedo = h > 0.78f ? box.Spots : box.Color * (0.92f + (h * 0.1f));
        if (box.Face != 0 && Vector3.Dot(hit.Normal, box.Front) > 0.5f)
        {
            albedo = FacePixel(box, point, albedo);
        }

        var faceShade = hit.Normal.Y > 0 ? 1f : hit.Normal.Y < 0 ? 0.5f : hit.Normal.Z != 0 ? 0.8f : 0.65f;
        var diffuse = MathF.Max(0, Vector3.Dot(hit.Normal, light.SunDirection));
        var shadow = diffuse > 0 && InShadow(point + (hit.Normal * 0.01f)) ? 0.25f : 1f;
        return albedo * ((light.Ambient * faceShade) + (light.SunColor * (diffuse * shadow)));
    }

    private static Rgb FacePixel(MobBox box, Vector3 point, Rgb albedo)
    {
        // coordinates on the front face: a across (0..1), b up (0..1), in 8×8 pixels
        var side = new Vector3(box.Front.Z, 0, box.Front.X);
        var size = box.Max - box.Min;
        var across = Vector3.Dot(point - box.Min, Abs(side)) / MathF.Max(0.01f, Vector3.Dot(size, Abs(side)));
        var upward = (point.Y - box.Min.Y) / size.Y;
        var a = Math.Clamp((int)(across * 8), 0, 7);
        var b = Math.Clamp((int)(upward * 8), 0, 7);
        var dark = Rgb.Hex("#1b1b1b");
        // Each pattern is symmetric under a → 7 - a. That matters because Abs drops the sign of
        // side, so a runs along the world axis and a lopsided pattern would come out mirrored on
        // opposite fronts.
        return box.Face switch
        {
            1 when b is 4 or 5 && a is 1 or 6 => a == 1 || a == 6 ? dark : albedo,
            1 when b is 4 or 5 && a is 2 or 5 => Rgb.Hex("#f4f4f4"),
            2 when (b is 4 or 5 && a is 1 or 2 or 5 or 6) || (b is 1 or 2 or 3 && a is 3 or 4) || (b is 1 or 2 && a is 2 or 5) => Rgb.Hex("#102510"),
            3 when b is 1 or 2 or 3 && a is > 1 and < 6 => (a is 3 or 4) && b == 2 ? Rgb.Hex("#a8605e") : Rgb.Hex("#f7b9b7"),
            3 when b is 5 && a is 1 or 6 => dark,
            _ => albedo,
        };
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>
    /// Rates the four corners of the face by the solid cells around the open cell in front of it,
    /// then blends them at the hit point. The result lies between 0.55 and 1.
    /// </summary>
    private float Occlusion(Hit hit, Vector3 point)
    {
        var n = hit.Normal;
        var air = hit.Cell + n;
        var (t1, t2) = n.Y != 0 ? (Vector3.UnitX, Vector3.UnitZ) : n.X != 0 ? (Vector3.UnitZ, Vector3.UnitY) : (Vector3.UnitX, Vector3.UnitY);
        var f1 = Vector3.Dot(point, t1) - MathF.Floor(Vector3.Dot(point, t1));
        var f2 = Vector3.Dot(point, t2) - MathF.Floor(Vector3.Dot(point, t2));
        float Corner(float s1, float s2)
        {
            var a = Solid(air + (t1 * s1));
            var b = Solid(air + (t2 * s2));
            var c = Solid(air + (t1 * s1) + (t2 * s2));
            // Two solid sides close the corner off, so the level is 0 whatever the diagonal holds.
            // One solid side alone gives level 2 and a factor of 0.55 + 0.15 * 2 = 0.85.
            var level = a && b ? 0 : 3 - ((a ? 1 : 0) + (b ? 1 : 0) + (c ? 1 : 0));
            return 0.55f + (0.15f * level);
        }

        var c00 = Corner(-1, -1);
        var c10 = Corner(1, -1);
        var c01 = Corner(-1, 1);
        var c11 = Corner(1, 1);
        var bottom = c00 + ((c10 - c00) * f1);
        var top = c01 + ((c11 - c01) * f1);
        return bottom + ((top - bottom) * f2);
    }

    private bool Solid(Vector3 cell) => world.IsSolid((int)MathF.Floor(cell.X), (int)MathF.Floor(cell.Y), (int)MathF.Floor(cell.Z));

    /// <summary>
    /// Water casts no shadow, since Cast passes through it. Blocks count up to 40 away and mobs up
    /// to 20.
    /// </summary>
    private bool InShadow(Vector3 point)
    {
        var hit = Cast(point, light.SunDirection, 40f, stopAtWater: false);
        return hit.Block != Block.Air || HitMob(point, light.SunDirection, 20f) is not null;
    }

    private Rgb SkyBase(Vector3 direction)
    {
        // Below the horizon the colour darkens to 75% at -0.2 and stays there. Above it the power
        // 0.55 turns quickly to the zenith colour: at t = 0.1 the blend is already 0.28.
        var t = Math.Clamp(direction.Y, -0.2f, 1f);
        return t < 0
            ? Rgb.Lerp(light.Horizon, light.Horizon * 0.75f, -t * 5)
            : Rgb.Lerp(light.Horizon, light.Zenith, MathF.Pow(t, 0.55f));
    }

    private Rgb Sky(Vector3 origin, Vector3 direction)
    {
        var color = SkyBase(direction);
        var sun = light.SunDirection;
        var facing = Vector3.Dot(direction, sun);
        // Without this test the division by facing below would also draw a sun at the opposite
        // point of the sky.
        if (facing > 0)
        {
            var sunRight = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, sun));
            var sunUp = Vector3.Cross(sun, sunRight);
            var a = Vector3.Dot(direction, sunRight) / facing;
            var b = Vector3.Dot(direction, sunUp) / facing;
            var size = light.Night ? 0.045f : 0.07f;
            if (MathF.Abs(a) < size && MathF.Abs(b) < size)
            {
                return light.Night ? Rgb.Hex("#e6ecf5") : Rgb.Hex("#fffbe0");
            }

            color += light.SunColor * (MathF.Pow(facing, 24) * (light.Night ? 0.15f : 0.5f));
        }

        if (light.Night && direction.Y > 0.05f)
        {
            var star = SeededRandom.Hash(seed, (int)MathF.Floor(direction.X * 300), (int)MathF.Floor(direction.Y * 300), (int)MathF.Floor(direction.Z * 300));
            if (star > 0.9975f)
            {
                color = Rgb.Lerp(color, Rgb.Hex("#ffffff"), 0.85f);
            }
        }

        if (direction.Y > 0.01f)
        {
            // Finds where the ray meets the cloud plane. From y = 32 with direction.Y = 0.1, t is
            // 300 and the fade 1 - 300 / 420, about 0.29. The test above keeps the divisor away
            // from zero.
            var t = (CloudHeight - origin.Y) / direction.Y;
            var p = origin + (direction * t);
            // A tile needs both hashes to pass: the 20-block grid allows clouds in a region and
            // the 10-block grid picks tiles inside it, covering about a quarter of the plane.
            var cloud = SeededRandom.Hash(seed + 17, (int)MathF.Floor(p.X / 10f), (int)MathF.Floor(p.Z / 10f));
            var neighbour = SeededRandom.Hash(seed + 17, (int)MathF.Floor(p.X / 20f), (int)MathF.Floor(p.Z / 20f));
            if (cloud > 0.55f && neighbour > 0.45f)
            {
                var fade = Math.Clamp(1 - (t / 420f), 0, 1);
                var white = light.Night ? Rgb.Hex("#3c4660") : Rgb.Lerp(Rgb.Hex("#ffffff"), light.Horizon, 0.15f);
                color = Rgb.Lerp(color, white, (light.Night ? 0.35f : 0.85f) * fade);
            }
        }

        return color;
    }

    private MobHit? HitMob(Vector3 origin, Vector3 direction, float limit)
    {
        MobHit? best = null;
        foreach (var box in world.Mobs)
        {
            // Slab test: the ray is inside the box from the latest of its three axis entries to
            // the earliest of its three exits, so enter > exit means a miss.
            var inverse = new Vector3(1 / direction.X, 1 / direction.Y, 1 / direction.Z);
            var t0 = (box.Min - origin) * inverse;
            var t1 = (box.Max - origin) * inverse;
            var near = Vector3.Min(t0, t1);
            var far = Vector3.Max(t0, t1);
            var enter = MathF.Max(MathF.Max(near.X, near.Y), near.Z);
            var exit = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
            // enter < 0 skips a box the ray starts inside.
            if (enter > exit || exit < 0 || enter < 0 || enter >= limit || (best is { } b && enter >= b.Distance))
            {
                continue;
            }

            // enter was copied from one of the three values, so exact comparison finds the axis
            // whose face was crossed last.
            var normal = enter == near.X ? new Vector3(-MathF.Sign(direction.X), 0, 0)
                : enter == near.Y ? new Vector3(0, -MathF.Sign(direction.Y), 0)
                : new Vector3(0, 0, -MathF.Sign(direction.Z));
            best = new MobHit(box, enter, normal);
        }

        return best;
    }

    /// <summary>Walks the grid cell by cell (Amanatides and Woo) to the first solid block.</summary>
    private Hit Cast(Vector3 origin, Vector3 direction, float maxDistance, bool stopAtWater)
    {
        var cell = new Vector3(MathF.Floor(origin.X), MathF.Floor(origin.Y), MathF.Floor(origin.Z));
        var step = new Vector3(MathF.Sign(direction.X), MathF.Sign(direction.Y), MathF.Sign(direction.Z));
        // Ray length between two grid planes of each axis, in blocks if direction has unit length.
        // float.MaxValue is used for a zero component because infinity times a zero offset would
        // put NaN into next.
        var delta = new Vector3(
            direction.X == 0 ? float.MaxValue : MathF.Abs(1 / direction.X),
            direction.Y == 0 ? float.MaxValue : MathF.Abs(1 / direction.Y),
            direction.Z == 0 ? float.MaxValue : MathF.Abs(1 / direction.Z));
        // Distance to the first plane on each axis. From x = 2.25, direction.X = 0.5 gives 0.75 *
        // 2 = 1.5 and direction.X = -0.5 gives 0.25 * 2 = 0.5.
        var next = new Vector3(
            direction.X > 0 ? (cell.X + 1 - origin.X) * delta.X : (origin.X - cell.X) * delta.X,
            direction.Y > 0 ? (cell.Y + 1 - origin.Y) * delta.Y : (origin.Y - cell.Y) * delta.Y,
            direction.Z > 0 ? (cell.Z + 1 - origin.Z) * delta.Z : (origin.Z - cell.Z) * delta.Z);
        var distance = 0f;
        var normal = Vector3.Zero;
        var waterEntry = -1f;
        while (distance < maxDistance)
        {
            var block = world.Get((int)cell.X, (int)cell.Y, (int)cell.Z);
            if (block == Block.Water)
            {
                if (waterEntry < 0)
                {
                    waterEntry = distance;
                }

                if (stopAtWater)
                {
                    return new Hit(block, distance, normal, cell, waterEntry);
                }
            }
            else if (block != Block.Air)
            {
                return new Hit(block, distance, normal, cell, waterEntry);
            }

            // leaving the world upwards or sideways can never hit anything again
            if ((cell.Y >= world.SizeY && step.Y >= 0) || (cell.Y < 0 && step.Y <= 0)
                || (cell.X < 0 && step.X <= 0) || (cell.X >= world.SizeX && step.X >= 0)
                || (cell.Z < 0 && step.Z <= 0) || (cell.Z >= world.SizeZ && step.Z >= 0))
            {
                break;
            }

            // Crosses the nearest plane, and the normal points back against the step. On a tie X
            // yields to Y, and Y to Z.
            if (next.X < next.Y && next.X < next.Z)
            {
                distance = next.X;
                next.X += delta.X;
                cell.X += step.X;
                normal = new Vector3(-step.X, 0, 0);
            }
            else if (next.Y < next.Z)
            {
                distance = next.Y;
                next.Y += delta.Y;
                cell.Y += step.Y;
                normal = new Vector3(0, -step.Y, 0);
            }
            else
            {
                distance = next.Z;
                next.Z += delta.Z;
                cell.Z += step.Z;
                normal = new Vector3(0, 0, -step.Z);
            }
        }

        return new Hit(Block.Air, maxDistance, normal, cell, waterEntry);
    }

    /// <summary>
    /// Block is Air for a miss. Normal is zero when the ray began inside the reported block, and
    /// WaterEntry is -1 when no water was met.
    /// </summary>
    private readonly record struct Hit(Block Block, float Distance, Vector3 Normal, Vector3 Cell, float WaterEntry);

    private readonly record struct MobHit(MobBox Box, float Distance, Vector3 Normal);
}
