/*
 * Checks the arithmetic between engine and window drawing: flipping y-up rectangles into window
 * pixels, and multiplying colour channels by alpha for single colours and for whole pixel arrays.
 */
using AddonCrate.Engine.Layout;
using Desktop.Rendering;
using Microsoft.Xna.Framework;
using EngineColor = AddonCrate.Engine.Drawing.Color;

namespace DesktopTests.Headless;

public sealed class RenderingMathTests
{
    /// <summary>
    /// The window top is 240 - (y + h). In the fractional row the edges 229.5 and 239.5 become 229
    /// and 240, so the height is 11 rather than 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100, 80, 0, 160, 100, 80)] // bottom-left box lands on the bottom rows of the window
    [InlineData(10, 150, 100, 80, 10, 10, 100, 80)] // top-right-ish box near the top
    [InlineData(0.5f, 0.5f, 10, 10, 0, 229, 11, 11)] // fractional edges round outwards
    [InlineData(5, 5, -3, 10, 5, 225, 0, 10)] // a negative width is empty, not inverted
    public void Y_up_rectangles_flip_to_window_pixels(float x, float y, float w, float h, int wx, int wy, int ww, int wh) =>
        Assert.Equal(new Rectangle(wx, wy, ww, wh), DrawListRenderer.ToWindow(new RectF(x, y, w, h), 240));

    [Fact]
    public void Colours_are_premultiplied_and_clamped()
    {
        // Blue is 0.5 × 0.5 × 255 = 63.75, rounded to 64. Below, values outside 0 to 1 are
        // clamped.
        Assert.Equal(new Color(128, 0, 64, 128), Premultiplied.From(new EngineColor(1f, 0f, 0.5f, 0.5f)));
        Assert.Equal(new Color(255, 255, 255, 255), Premultiplied.From(new EngineColor(2f, 1f, 1f, 3f)));
        Assert.Equal(new Color(0, 0, 0, 0), Premultiplied.From(new EngineColor(1f, 1f, 1f, -1f)));
    }

    [Fact]
    public void Pixels_are_premultiplied_and_the_source_is_left_alone()
    {
        byte[] straight = [255, 128, 0, 128, 10, 20, 30, 255, 200, 200, 200, 0];
        // Copied before the call, so that a conversion done in place would show in the last
        // assertion.
        var copy = straight.ToArray();
        Assert.Equal([128, 64, 0, 128, 10, 20, 30, 255, 0, 0, 0, 0], Premultiplied.Pixels(straight));
        Assert.Equal(copy, straight);
    }
}
