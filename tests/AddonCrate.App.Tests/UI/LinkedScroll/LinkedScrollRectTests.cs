using System.Numerics;
using UI.LinkedScroll;

namespace AppTests.UI.LinkedScroll;

public sealed class LinkedScrollRectTests
{
    [Theory]
    [InlineData(3, 12, (int)NowScrollRectDragging.This)]
    [InlineData(15, 4, (int)NowScrollRectDragging.Linked)]
    [InlineData(9, 9, (int)NowScrollRectDragging.Undetected)]
    [InlineData(40, 12, (int)NowScrollRectDragging.This)]
    public void The_first_drag_event_decides_and_moves_neither_view(float dx, float dy, int expected)
    {
        var h = new LinkedPageHarness();
        var start = h.PagePosition;
        h.Down(LinkedPageHarness.Press);

        h.MoveBy(dx, dy); // past the event system's own threshold: begin-drag and the first drag event

        Assert.Equal((NowScrollRectDragging)expected, h.Page.NowDragging);
        Assert.Equal(start, h.PagePosition);
        Assert.Empty(h.Linked!.Calls); // the deciding event is not forwarded
    }

    [Fact]
    public void A_vertical_drag_scrolls_the_page_by_the_whole_movement_from_the_next_event_on()
    {
        var h = new LinkedPageHarness();
        var start = h.PagePosition;
        h.Down(LinkedPageHarness.Press);
        h.MoveBy(3, 12);

        h.MoveBy(30, 80);

        // Measured from where the drag began (12 up), and only along the page's own axis.
        Assert.Equal(start + new Vector2(0, 68), h.PagePosition);
        h.MoveBy(-20, 150);
        h.Up();
        Assert.Equal(start + new Vector2(0, 138), h.PagePosition);
        Assert.Empty(h.Linked!.Calls);
    }

    [Fact]
    public void A_sideways_drag_is_forwarded_begin_then_drags_then_end_and_the_page_stays()
    {
        var h = new LinkedPageHarness();
        var start = h.PagePosition;
        h.Down(LinkedPageHarness.Press);
        h.MoveBy(15, 4);

        h.MoveBy(40, 30); // far enough vertically now, but the drag is already the linked view's
        h.MoveBy(80, 60);
        h.Up();

        Assert.Equal(["begin", "drag", "end"], h.Linked!.Calls);
        Assert.Equal(start, h.PagePosition);
        Assert.Equal(NowScrollRectDragging.Undetected, h.Page.NowDragging);
    }

    [Fact]
    public void A_drag_that_never_passes_the_threshold_forwards_nothing_and_ends_where_it_began()
    {
        var h = new LinkedPageHarness();
        var start = h.PagePosition;
        h.Down(LinkedPageHarness.Press);
        h.MoveBy(9, 9);
        h.MoveBy(-9, 9);

        h.Up();

        Assert.Empty(h.Linked!.Calls);
        Assert.Equal(start, h.PagePosition);
    }

    [Fact]
    public void A_flick_decided_on_its_last_event_gives_the_gallery_only_its_end_and_the_gallery_pages()
    {
        var h = new LinkedPageHarness(galleryLinked: true);
        h.Down(LinkedPageHarness.Press);
        h.MoveBy(-30, 2); // decided sideways on the last move before the release

        h.Up();
        h.Frames(90);

        var gallery = (global::UI.FixedScroll.FixedScrollRect)h.Gallery;
        Assert.Equal(1, gallery.CurrentChild); // pulled left: the next screenshot
        Assert.False(gallery.NeedLerp);
    }

    [Fact]
    public void With_no_linked_view_a_sideways_drag_goes_nowhere_without_an_error()
    {
        var h = new LinkedPageHarness(link: false);
        var start = h.PagePosition;
        h.Down(LinkedPageHarness.Press);
        h.MoveBy(15, 0);

        h.MoveBy(60, 0);
        h.MoveBy(90, 0);
        h.Up();

        Assert.Equal(start, h.PagePosition);
        Assert.Empty(h.Log.Errors);
        Assert.Empty(h.Linked!.Calls);
    }

    [Fact]
    public void A_drag_that_never_ended_does_not_leave_the_next_one_without_a_begin()
    {
        var h = new LinkedPageHarness();
        h.Down(LinkedPageHarness.Press);
        h.MoveBy(15, 0);
        h.MoveBy(40, 0); // the linked view has begun; the release never comes (the pointer left the window)

        h.Down(LinkedPageHarness.Press); // the next press starts a new drag over the old one
        h.MoveBy(15, 0);
        h.MoveBy(40, 0);
        h.Up();

        Assert.Equal(["begin", "begin", "end"], h.Linked!.Calls);
    }
}
