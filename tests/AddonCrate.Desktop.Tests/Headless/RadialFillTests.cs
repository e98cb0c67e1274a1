/*
 * Checks the triangle fans RadialFill.Fan makes for a partly filled 10 by 10 square. One test
 * measures the area of the fan, one its exact points, and one the amounts that must give no
 * points.
 */
using System.Numerics;
using AddonCrate.Engine.Layout;
using Desktop.Rendering;

namespace DesktopTests.Headless;

public sealed class RadialFillTests
{
    private static readonly RectF Square = new(0, 0, 10, 10);

    /// <summary>
    /// Sums the triangles between the fan's first point and each neighbouring pair, each being half
    /// a cross product. The absolute value makes both sweep directions count as positive.
    /// </summary>
    private static float Area(List<Vector2> fan)
    {
        var area = 0f;
        for (var i = 1; i < fan.Count - 1; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) / 2;
        }

        return area;
    }

    [Theory]
    [InlineData(0.25f, 2, true, 25f)]
    [InlineData(0.5f, 0, false, 50f)]
    [InlineData(1f, 3, true, 100f)]
    [InlineData(0.125f, 1, true, 12.5f)]
    public void The_swept_area_is_the_fill_amount_of_the_square(float amount, int origin, bool clockwise, float area) =>
        Assert.Equal(area, Area(RadialFill.Fan(Square, amount, origin, clockwise)), 2);

    [Fact]
    public void A_quarter_clockwise_from_the_top_runs_through_the_top_right_corner_to_the_right_side()
    {
        var fan = RadialFill.Fan(Square, 0.25f, origin: 2, clockwise: true);
        // Centre, middle of the top side, corner, middle of the right side.
        Vector2[] expected = [new(5, 5), new(5, 10), new(10, 10), new(10, 5)];
        Assert.Equal(expected.Length, fan.Count);
        Assert.All(expected.Zip(fan), p => Assert.True(Vector2.Distance(p.First, p.Second) < 1e-3f, $"{p.Second} is not {p.First}"));
    }

    /// <summary>
    /// NaN compares false with everything, so a plain "amount &lt;= 0" test would not stop it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Nothing_is_drawn_for_no_fill(float amount) => Assert.Empty(RadialFill.Fan(Square, amount, 0, true));
}
