/*
 * Holds the icon files in the repository to the painter's output, byte for byte at each size, so a
 * change to the painter needs the files made anew.
 */
using Tools.Content;
using Tools.Imaging;

namespace ToolsTests;

public sealed class AppIconTests
{
    public static TheoryData<int> Sizes => [.. AppIconPainter.Sizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_shipped_icon_is_what_the_painter_makes_a_tile_with_transparent_corners(int size)
    {
        var painter = new AppIconPainter();
        var shipped = File.ReadAllBytes(Path.Combine(RepositoryPaths.Content, ContentLayout.IconsFolder, ContentLayout.IconName(size)));

        Assert.Equal(painter.Png(size), shipped);
        var rgba = painter.Paint(size);
        // Rows run top to bottom at four bytes a pixel, alpha last.
        byte Alpha(int x, int y) => rgba[(((y * size) + x) * 4) + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        Assert.Equal(255, Alpha(size / 2, 1 + (size / 16)));
    }
}
