/*
 * Checks curve evaluation against values worked out by hand: cubic Hermite segments between keys,
 * the end values outside them, and the special cases of infinite tangents and empty curves. The
 * curves are built and read directly, with no engine or clock involved.
 */
using AddonCrate.Engine.Tweens;

namespace EngineTests.Tweens;

public sealed class CurveTests
{
    // Hermite basis by hand: h00 = 2t³−3t²+1, h10 = t³−2t²+t, h01 = −2t³+3t², h11 = t³−t².
    [Theory]
    [InlineData(0.0f, 0.0f)]
    [InlineData(0.25f, 0.15625f)]   // h01(0.25) = −2/64 + 3/16
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1.0f, 1.0f)]
    [InlineData(-1.0f, 0.0f)]       // before the first key: its value
    [InlineData(3.0f, 1.0f)]        // after the last key: its value
    public void Ease_in_out_matches_the_hermite_basis(float time, float expected) =>
        Assert.Equal(expected, Curve.EaseInOut().Evaluate(time), 5);

    [Fact]
    public void Tangents_scale_with_the_segment_length()
    {
        // Keys (0, 0, out 2) and (2, 1, in 0): dt = 2, t = 0.5 → h10·2·2 + h01·1 = 0.125·4 + 0.5.
        var curve = new Curve(new Keyframe(0, 0, 0, 2), new Keyframe(2, 1, 0, 0));
        Assert.Equal(1.0f, curve.Evaluate(1), 5);
        Assert.Equal(2f, curve.Length);
    }

    [Fact]
    public void Linear_curve_is_a_straight_line_and_keys_sort_by_time()
    {
        Assert.Equal(0.3f, Curve.Linear().Evaluate(0.3f), 5);
        // Runs from (0, 10) down to (2, 0), so halfway along it gives 5.
        Assert.Equal(5f, Curve.Linear(0, 10, 2, 0).Evaluate(1), 5);
        var curve = new Curve(new Keyframe(1, 1), new Keyframe(0, 0), new Keyframe(0.5f, 1.2f));
        // The keys were given as 1, 0, 0.5; the constructor sorts them, so callers may pass them
        // in any order.
        Assert.Equal([0f, 0.5f, 1f], curve.Keys.Select(k => k.Time));
        Assert.Equal(1.2f, curve.Evaluate(0.5f), 5); // overshoot key
        Assert.Equal(1f, curve.Length);
    }

    [Fact]
    public void Infinite_tangent_holds_the_value_and_empty_curves_are_zero()
    {
        // An infinite out tangent turns the segment into a step: it stays at 0 up to the next key,
        // where a straight line would give 0.9.
        var step = new Curve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(1, 1));
        Assert.Equal(0f, step.Evaluate(0.9f));
        Assert.Equal(0f, new Curve().Evaluate(0.5f));
        Assert.Equal(0f, new Curve().Length);
        // A NaN time has no place in the order of the keys, so it is refused at construction.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Curve(new Keyframe(float.NaN, 0)));
    }
}
