/*
 * Adds rectangles with their textures to a DrawOrder and checks the sequence of indices that
 * Finish returns, numbered in the order of the Add calls. Draws may move to sit beside others of
 * the same texture, but where two overlap the earlier one stays underneath. xUnit creates the
 * class anew for each test, so each starts with an empty order and the screen size already set.
 */
using AddonCrate.Engine.Layout;
using Desktop.Rendering;

namespace DesktopTests.Headless;

public sealed class DrawOrderTests
{
    private readonly DrawOrder _order = new();
    /// <summary>
    /// Plain objects are enough here, as textures only need to be told apart.
    /// </summary>
    private readonly object _white = new();
    private readonly object _photo = new();
    private readonly object _font = new();

    public DrawOrderTests() => _order.SetScreen(1280, 720);

    [Fact]
    public void Separate_cards_group_by_texture_so_each_texture_draws_once()
    {
        // Three cards side by side: background, picture, title each.
        for (var i = 0; i < 3; i++)
        {
            _order.Add(new RectF(i * 100, 0, 90, 90), _white);
            _order.Add(new RectF((i * 100) + 10, 40, 70, 40), _photo);
            _order.Add(new RectF((i * 100) + 10, 10, 50, 20), _font);
        }

        var order = _order.Finish().ToArray();
        // Card i adds draws 3i, 3i+1 and 3i+2, so the backgrounds are 0, 3 and 6.
        Assert.Equal([0, 3, 6, 1, 4, 7, 2, 5, 8], order);
    }

    [Fact]
    public void Overlapping_draws_of_different_textures_keep_their_order()
    {
        _order.Add(new RectF(0, 0, 100, 100), _white); // 0: background
        _order.Add(new RectF(10, 10, 50, 50), _photo); // 1: picture on it
        _order.Add(new RectF(20, 20, 10, 10), _white); // 2: badge on the picture: must stay above it
        _order.Add(new RectF(500, 500, 10, 10), _photo); // 3: elsewhere, free to move
        var order = _order.Finish().ToArray();
        // Sorted, the result must be 0 to 3: nothing lost or drawn twice.
        Assert.Equal([0, 1, 2, 3], order.Order());
        Assert.True(Array.IndexOf(order, 0) < Array.IndexOf(order, 1));
        Assert.True(Array.IndexOf(order, 1) < Array.IndexOf(order, 2));
    }

    [Fact]
    public void Overlapping_draws_of_one_texture_keep_their_order_and_touching_edges_do_not_count_as_overlap()
    {
        _order.Add(new RectF(0, 0, 50, 50), _white);
        _order.Add(new RectF(50, 0, 50, 50), _photo); // touches only
        _order.Add(new RectF(10, 10, 20, 20), _white);
        // Draw 2 lies on 0 but clear of 1, so it joins 0 ahead of the photo.
        Assert.Equal([0, 2, 1], _order.Finish().ToArray());
    }

    [Fact]
    public void Huge_and_far_off_rectangles_are_ordered_without_walking_endless_cells()
    {
        _order.Add(new RectF(-1e9f, -1e9f, 2e9f, 2e9f), _white);
        // A rectangle with a NaN edge must still come out once, in its place.
        _order.Add(new RectF(float.NaN, 0, 10, 10), _photo);
        _order.Add(new RectF(100, 100, 10, 10), _photo);
        Assert.Equal([0, 1, 2], _order.Finish().ToArray());
        Assert.Empty(_order.Finish().ToArray()); // a finished segment starts the next one empty
    }
}
