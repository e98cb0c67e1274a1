/*
 * Checks the paging arithmetic of FixedScrollSnapping on plain vectors and numbers, with no scene
 * or engine behind it. The cases follow a page turn: a finished drag becomes a step, active
 * children become content positions to rest at, an index is clamped to the child count, and a
 * per-frame glide carries the content to its target. The tests share no state, so each can be read
 * and run alone.
 */
using System.Numerics;
using UI.FixedScroll;

namespace AppTests.UI.FixedScroll;

public sealed class FixedScrollSnappingTests
{
    /// <summary>
    /// On both axes a growing coordinate pages back: x from 100 to 160 gives -1, and y from 50 to
    /// 90 gives -1 too. Near 100 neighbouring floats lie about 0.0000076 apart, so 100.000005f is
    /// stored one step above 100 and its row is a real movement, not an equal point.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, bool, int> Drags => new()
    {
        { "right drag pages back", new(100, 50), new(160, 50), true, -1 },
        { "left drag pages on", new(100, 50), new(40, 50), true, 1 },
        { "release at the press point stays", new(100, 50), new(100, 50), true, 0 },
        { "a drag shorter than the threshold stays", new(100, 50), new(100.000005f, 50), true, 0 },
        { "a tiny but real drag counts", new(100, 50), new(100.01f, 50), true, -1 },
        { "mostly vertical drag of a horizontal view judges x only", new(100, 50), new(99, 300), true, 1 },
        { "upward drag of a vertical view pages back", new(100, 50), new(100, 90), false, -1 },
        { "downward drag of a vertical view pages on", new(100, 50), new(100, 10), false, 1 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_finished_drag_pages_by_its_direction_alone(string why, Vector2 press, Vector2 release, bool horizontal, int expected)
    {
        Assert.True(expected == FixedScrollSnapping.DragStep(press, release, horizontal), why);
    }

    /// <summary>
    /// The child's position is negated, and half the view's size is added on the scroll axis only
    /// when the other axis is off: 600 / 2 - 50 = 250 for horizontal, 300 / 2 - 20 = 130 for
    /// vertical. With both on, the result is plainly (-50, -20).
    /// </summary>
    [Theory]
    [InlineData(true, false, 300f - 50f, -20f)]
    [InlineData(false, true, -50f, 150f - 20f)]
    [InlineData(true, true, -50f, -20f)]
    public void Snap_positions_centre_along_the_axis_the_view_does_not_share(bool horizontal, bool vertical, float x, float y)
    {
        var positions = FixedScrollSnapping.GetChildPositions(new Vector2(600, 300), horizontal, vertical, [(new Vector2(50, 20), true)]);

        Assert.Equal([new Vector2(x, y)], positions);
    }

    [Fact]
    public void Inactive_children_take_no_index()
    {
        var positions = FixedScrollSnapping.GetChildPositions(
            new Vector2(600, 300),
            horizontal: true,
            vertical: false,
            [(new Vector2(300, 0), true), (new Vector2(900, 0), false), (new Vector2(1500, 0), true)]);

        // 300 - 300 = 0 and 300 - 1500 = -1200; the skipped child would have given -600, so the
        // third child now has index 1.
        Assert.Equal([new Vector2(0, 0), new Vector2(-1200, 0)], positions);
    }

    [Theory]
    [InlineData(1f / 60, false)] // a sixth of the way: still far
    [InlineData(0f, false)] // paused time: no movement at all
    [InlineData(1f, true)] // a whole second at rate 10 covers everything
    public void Glide_covers_a_fraction_per_frame_and_lands_exactly(float dt, bool arrives)
    {
        var (next, arrived) = FixedScrollSnapping.GlideStep(new Vector2(0, 0), new Vector2(-600, 0), 10, dt, 0.25f);

        Assert.Equal(arrives, arrived);
        // At 1/60 s the share is 10 / 60, so x goes from 0 to -100; the Min caps a long frame at
        // the target.
        var expected = arrives ? new Vector2(-600, 0) : new Vector2(-600 * Math.Min(10 * dt, 1), 0);
        Assert.Equal(expected.X, next.X, 3);
    }

    [Fact]
    public void Glide_ends_when_within_half_a_unit()
    {
        // Of the 0.6 left, this step covers a sixth, 0.1, leaving about 0.5, whose square is the
        // 0.25 passed in. The result must then be the target itself, with no remainder.
        var (next, arrived) = FixedScrollSnapping.GlideStep(new Vector2(-599.4f, 0), new Vector2(-600, 0), 10, 1f / 60, 0.25f);

        Assert.True(arrived);
        Assert.Equal(new Vector2(-600, 0), next);
    }

    /// <summary>
    /// An empty list gives 0 rather than -1, so callers must still check the count before using the
    /// index.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 2)]
    [InlineData(1, 3, 1)]
    [InlineData(-2, 3, 0)]
    [InlineData(3, 0, 0)]
    public void The_current_index_is_brought_into_range(int index, int count, int expected)
    {
        Assert.Equal(expected, FixedScrollSnapping.ClampIndex(index, count));
    }
}
