using System.Numerics;

namespace Tools.Imaging;

/// <summary>Chooses camera positions that look at a scene's landmarks from above the ground.</summary>
public sealed class ShotPlanner(VoxelWorld world, SceneSpec spec)
{
    public Camera Plan(int shot)
    {
        var random = new SeededRandom((spec.Seed * 31) + (ulong)shot);
        var landmarks = world.Landmarks.Count > 0 ? world.Landmarks : [new Vector3(WorldGenerator.Centre, world.SurfaceHeight(WorldGenerator.Centre, WorldGenerator.Centre), WorldGenerator.Centre)];
        // every second shot after the first visits the mobs, from close by
        var closeUp = shot % 2 == 1 && world.MobSpots.Count > 0;
        var target = closeUp ? world.MobSpots[random.Next(0, world.MobSpots.Count)]
            : shot == 0 ? landmarks[^1] : landmarks[random.Next(0, landmarks.Count)];
        if (!closeUp)
        {
            target += new Vector3(random.Range(-4, 4), 0, random.Range(-4, 4));
            target.Y = Math.Max(target.Y, world.SurfaceHeight((int)target.X, (int)target.Z)) + 1.5f;
        }
        else
        {
            target.Y += 0.8f;
        }

        var baseAngle = ((shot * 2.4f) + random.Range(0, 1.2f)) % (MathF.PI * 2);
        var distance = (closeUp ? random.Range(6, 9) : random.Range(24, 36)) * spec.Closeness;
        var rise = (closeUp ? random.Range(1.5f, 3f) : random.Range(7, 13)) * spec.CameraHeight;

        // walk round the target until a view is clear without climbing far; else take the lowest clear one
        Vector3? best = null;
        var bestClimb = float.MaxValue;
        for (var turn = 0; turn < 8; turn++)
        {
            var angle = baseAngle + (turn * 0.785f);
            var candidate = target + new Vector3(MathF.Cos(angle) * distance, rise, MathF.Sin(angle) * distance);
            var climb = 0f;
            while (climb < 30 && !LineIsClear(candidate, target))
            {
                candidate.Y += 1f;
                climb += 1f;
            }

            if (climb < bestClimb)
            {
                best = candidate;
                bestClimb = climb;
            }

            if (climb <= 2)
            {
                break;
            }
        }

        var position = best ?? target + new Vector3(distance, rise, 0);
        return new Camera(position, target);
    }

    private bool LineIsClear(Vector3 from, Vector3 to)
    {
        // open sky above the camera, so it never looks out from under a roof or a crown of leaves
        for (var up = 0; up < 10; up++)
        {
            if (world.IsSolid((int)MathF.Floor(from.X), (int)MathF.Floor(from.Y) + up, (int)MathF.Floor(from.Z)))
            {
                return false;
            }
        }

        for (var t = 0f; t <= 0.9f; t += 0.02f)
        {
            var p = Vector3.Lerp(from, to, t);
            if (world.IsSolid((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), (int)MathF.Floor(p.Z))
                || world.IsSolid((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y) - 1, (int)MathF.Floor(p.Z)))
            {
                return false;
            }
        }

        return true;
    }
}
