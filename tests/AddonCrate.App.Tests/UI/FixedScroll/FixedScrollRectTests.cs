/*
 * Checks a scroll view that always comes to rest on one of its children. GalleryHarness builds a
 * row of children, steps frames, simulates drags and records page changes in Changes, while SnapOf
 * gives the content position at which a child is centred. SetPage jumps to a child, and
 * SetPageWithLerp, NextImage, PreviousImage and a released drag glide there over later frames,
 * with NeedLerp true until the content arrives.
 */
using System.Numerics;

namespace AppTests.UI.FixedScroll;

public sealed class FixedScrollRectTests
{
    [Fact]
    public void First_frame_builds_the_snap_positions_and_stands_on_child_zero()
    {
        var g = new GalleryHarness(3);

        Assert.Equal([GalleryHarness.SnapOf(0), GalleryHarness.SnapOf(1), GalleryHarness.SnapOf(2)], g.Scroll.ChildPositions);
        Assert.Equal(GalleryHarness.SnapOf(0).X, g.ContentPosition.X);
        // The flag asks for the snap positions to be rebuilt, and the frame that does so clears
        // it.
        Assert.False(g.Scroll.NeedRecalculateChildPositions);
    }

    [Theory]
    [InlineData(1, 150f, 0)] // drag right: the previous child
    [InlineData(1, -150f, 2)] // drag left: the next child
    [InlineData(0, 150f, 0)] // nothing before the first: glides back to it
    [InlineData(2, -150f, 2)] // nothing after the last
    public void A_drag_glides_to_the_neighbour_in_its_direction(int start, float dx, int expected)
    {
        var g = new GalleryHarness(3);
        g.Scroll.SetPage(start);
        g.Frame();

        // Only the direction decides: dragging right by 150 goes to the previous child, dragging
        // left to the next. At either end the target is the child it already stands on, yet a
        // glide is still needed to undo the drag.
        g.Drag(GalleryHarness.Centre, GalleryHarness.Centre + new Vector2(dx, 0));
        Assert.True(g.Scroll.NeedLerp);
        g.Frames(120);

        Assert.Equal(expected, g.Scroll.CurrentChild);
        // The position is compared exactly, so the glide has to finish on the snap position itself
        // and not merely close to it.
        Assert.Equal(GalleryHarness.SnapOf(expected).X, g.ContentPosition.X);
        Assert.False(g.Scroll.NeedLerp);
    }

    [Fact]
    public void The_glide_stands_still_while_the_time_scale_is_zero()
    {
        var g = new GalleryHarness(3);
        g.Scroll.NextImage();
        // Time stops after the glide has been asked for but before it has moved. The request must
        // outlast the pause, so NeedLerp stays true and the same glide finishes later.
        g.Engine.Clock.TimeScale = 0;
        var before = g.ContentPosition;

        g.Frames(30);

        Assert.Equal(before, g.ContentPosition);
        Assert.True(g.Scroll.NeedLerp);

        g.Engine.Clock.TimeScale = 1;
        g.Frames(120);
        Assert.Equal(GalleryHarness.SnapOf(1).X, g.ContentPosition.X);
    }

    [Fact]
    public void Next_at_the_last_child_changes_nothing()
    {
        var g = new GalleryHarness(3);
        g.Scroll.SetPage(2);
        // SetPage(2) is itself a page change, so the record is emptied to leave only what
        // NextImage might add.
        g.Changes.Clear();

        g.Scroll.NextImage();

        Assert.Empty(g.Changes);
        Assert.False(g.Scroll.NeedLerp);
        Assert.Equal(2, g.Scroll.CurrentChild);
    }

    [Fact]
    public void An_index_past_the_children_is_recorded_but_moves_nothing_until_a_valid_one()
    {
        var g = new GalleryHarness(3);
        // Valid indexes are 0 to 2. SetPage stores 5 and reports it although there is no place to
        // go, whereas SetPageWithLerp(7) below leaves even the stored index alone.
        g.Scroll.SetPage(5);
        Assert.Equal([5], g.Changes);
        var before = g.ContentPosition;

        g.Scroll.SetPageWithLerp(7); // ignored: not a child
        g.Frames(10);
        Assert.Equal(before, g.ContentPosition);
        Assert.Equal(5, g.Scroll.CurrentChild);

        g.Scroll.SetPageWithLerp(1);
        g.Frames(120);
        Assert.Equal(GalleryHarness.SnapOf(1).X, g.ContentPosition.X);
    }

    [Fact]
    public void Setting_the_current_page_again_raises_nothing_but_jumps_back()
    {
        var g = new GalleryHarness(3);
        // The content is moved off its snap position without changing the current index, so the
        // jump back can only come from SetPage, even though the page is the same.
        g.Scroll.Content!.AnchoredPosition = new Vector2(-123, 0);
        g.Changes.Clear();

        g.Scroll.SetPage(0);

        Assert.Empty(g.Changes);
        Assert.Equal(GalleryHarness.SnapOf(0).X, g.ContentPosition.X);
    }

    [Fact]
    public void Deactivating_a_child_shifts_the_later_indexes_down_in_the_next_frame()
    {
        var g = new GalleryHarness(3);
        g.Children[1].SetActive(false);
        // The caller has to set the flag after changing which children are active; the rebuild
        // then happens in the next frame. Index 1 now means the former third child, which keeps
        // its own snap position.
        g.Scroll.NeedRecalculateChildPositions = true;
        g.Frame();

        Assert.Equal(2, g.Scroll.ChildCount);
        Assert.Equal(GalleryHarness.SnapOf(2).X, g.Scroll.ChildPositions[1].X);
    }

    [Fact]
    public void A_gallery_left_past_the_end_of_a_shorter_row_comes_back_to_its_last_child()
    {
        // Five screenshots, standing on the fifth; the next addon has three.
        var g = new GalleryHarness(5);
        g.Scroll.SetPage(4);
        g.Frame();
        g.Children[3].SetActive(false);
        g.Children[4].SetActive(false);
        g.Scroll.NeedRecalculateChildPositions = true;
        // Children 0 to 2 remain, so the stored index 4 is past the end and is brought down to 2,
        // and the content moves there with it.
        g.Frame();

        Assert.Equal(2, g.Scroll.CurrentChild);
        Assert.Equal(GalleryHarness.SnapOf(2).X, g.ContentPosition.X);

        // It pages again: back one child.
        g.Scroll.PreviousImage();
        g.Frames(120);
        Assert.Equal(GalleryHarness.SnapOf(1).X, g.ContentPosition.X);
    }

    [Fact]
    public void A_view_scrolling_both_ways_judges_x_and_centres_along_neither_axis()
    {
        // With both axes on, the snap position of child 1 is plain (-900, 0), with no centring
        // offset added.
        var g = new GalleryHarness(3, horizontal: true, vertical: true);

        Assert.Equal(new Vector2(-900, 0), g.Scroll.ChildPositions[1]);

        // The pointer moves twice as far vertically as it does horizontally, but x alone is
        // judged: -100 is a drag to the left, so the next child is chosen.
        g.Drag(GalleryHarness.Centre, GalleryHarness.Centre + new Vector2(-100, 200));
        Assert.Equal(1, g.Scroll.CurrentChild);
    }
}
