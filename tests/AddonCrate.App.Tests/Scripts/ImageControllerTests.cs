/*
 * Covers how ImageController fits a picture into its box and how a texture becomes a sprite.
 * SetTexture scales the picture by the smaller of the two box-to-picture ratios, resizes the
 * object's rectangle and reports the new size through an event. The Image is added before the
 * controller in each test.
 */
using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.UI;
using Scripts;

namespace AppTests.Scripts;

public sealed class ImageControllerTests
{
    /// <summary>
    /// The default box is 640 × 360. For 2000 × 500 the ratios are 0.32 and 0.72, so 0.32 gives 640
    /// × 160; for 720 × 1280 the height's 0.28125 gives 202.5 × 360.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640f, 360f)] // exactly the box's shape
    [InlineData(1000, 1000, 360f, 360f)]
    [InlineData(2000, 500, 640f, 160f)] // wide: fills the width
    [InlineData(720, 1280, 202.5f, 360f)] // tall: fills the height
    public void A_picture_is_fitted_into_the_box_keeping_its_shape(int w, int h, float width, float height)
    {
        var engine = new Engine();
        var go = engine.Scene.Create("Shot");
        go.AddComponent<Image>();
        var controller = go.AddComponent<ImageController>();
        var reported = new List<Vector2>();
        controller.OnImageSizeChanged += reported.Add;

        controller.SetTexture(new Texture("shot", w, h));

        Assert.Equal(width, go.RectTransform.Rect.Width, 3);
        Assert.Equal(height, go.RectTransform.Rect.Height, 3);
        // One entry means the event is raised once per texture, with the size the rectangle really
        // has.
        Assert.Equal([new Vector2(go.RectTransform.Rect.Width, go.RectTransform.Rect.Height)], reported);
    }

    [Fact]
    public void Reusing_an_item_refits_it_to_the_new_picture()
    {
        var engine = new Engine();
        var go = engine.Scene.Create("Shot");
        go.AddComponent<Image>();
        var controller = go.AddComponent<ImageController>();
        controller.neededWidth = 320;
        controller.neededHeight = 180;

        controller.SetTexture(new Texture("wide", 2000, 500));
        // Fitted to the 320 × 180 box again, not to the 320 × 80 left by the wide picture, which
        // would give 40 × 80 instead of 90 × 180.
        controller.SetTexture(new Texture("tall", 500, 1000));

        Assert.Equal(new Vector2(90, 180), new Vector2(go.RectTransform.Rect.Width, go.RectTransform.Rect.Height));
    }

    [Fact]
    public void The_converted_sprite_covers_the_whole_texture_with_a_centred_pivot()
    {
        var texture = new Texture("t", 37, 21);

        var sprite = Texture2DConverterToSprite.Convert(texture);

        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new AddonCrate.Engine.Layout.RectF(0, 0, 37, 21), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
    }
}
