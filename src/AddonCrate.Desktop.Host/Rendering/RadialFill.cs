using System.Numerics;
using AddonCrate.Engine.Layout;

namespace Desktop.Rendering;

/// <summary>
/// The outline of a radial fill: the part of a rectangle swept by a hand turning round its centre,
/// starting at the middle of one side (origin 0 bottom, 1 right, 2 top, 3 left), clockwise or not, for
/// a fraction of a full turn. Returned as a fan: the centre, then the boundary points in sweep order,
/// with the rectangle's corners included exactly.
/// </summary>
public static class RadialFill
{
    public static List<Vector2> Fan(RectF rect, float amount, int origin, bool clockwise)
    {
        var points = new List<Vector2>();
        amount = Math.Clamp(float.IsNaN(amount) ? 0 : amount, 0f, 1f);
        if (amount <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return points;
        }

        var c = rect.Center;
        // Angles measured y up, counter-clockwise from +x; the start points at the chosen side's middle.
        var start = (((origin % 4) + 4) % 4) switch
        {
            0 => -MathF.PI / 2,
            1 => 0f,
            2 => MathF.PI / 2,
            _ => MathF.PI,
        };
        var dir = clockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;
        points.Add(c);
        points.Add(OnBoundary(rect, c, start));
        Span<float> corners =
        [
            MathF.Atan2(rect.Y - c.Y, rect.X - c.X),
            MathF.Atan2(rect.Y - c.Y, rect.XMax - c.X),
            MathF.Atan2(rect.YMax - c.Y, rect.XMax - c.X),
            MathF.Atan2(rect.YMax - c.Y, rect.X - c.X),
        ];
        var within = new List<float>();
        foreach (var a in corners)
        {
            // How far along the sweep this corner lies.
            var t = (((a - start) * dir) % MathF.Tau + MathF.Tau) % MathF.Tau;
            if (t > 0 && t < sweep)
            {
                within.Add(t);
            }
        }

        within.Sort();
        foreach (var t in within)
        {
            points.Add(OnBoundary(rect, c, start + (dir * t)));
        }

        points.Add(OnBoundary(rect, c, start + (dir * sweep)));
        return points;
    }

    private static Vector2 OnBoundary(RectF r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var hx = r.Width / 2;
        var hy = r.Height / 2;
        var sx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue;
        var sy = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue;
        var p = c + (d * MathF.Min(sx, sy));
        return new Vector2(Math.Clamp(p.X, r.X, r.XMax), Math.Clamp(p.Y, r.Y, r.YMax));
    }
}
