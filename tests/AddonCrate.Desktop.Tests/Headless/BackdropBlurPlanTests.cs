using Desktop.Rendering;

namespace DesktopTests.Headless;

public sealed class BackdropBlurPlanTests
{
    [Theory]
    [InlineData(1f, 2, 0.25f)] // always drawn at half the size at least: that alone blurs a pixel
    [InlineData(7.9f, 2, 1.975f)]
    [InlineData(8f, 4, 1f)] // the side menu's blur: a quarter of the size, taps a pixel apart
    [InlineData(12f, 4, 1.5f)]
    [InlineData(16f, 8, 1f)]
    [InlineData(500f, 16, 15.625f)] // no smaller than a sixteenth; the taps spread instead
    public void The_blur_is_drawn_smaller_until_its_taps_are_one_or_two_pixels_apart(float radius, int factor, float spacing)
    {
        var (f, s) = BackdropBlur.Plan(radius);

        Assert.Equal(factor, f);
        Assert.Equal(spacing, s, 4);
        Assert.Equal(radius, 2 * f * s, 3); // the taps reach ±2 spacings: the radius
    }
}
