/*
 * Checks how pictures are loaded and how an image component turns its settings into draw commands.
 * The loading tests write small PNG files into a temporary folder and follow them through direct
 * loading, background decoding, cancellation and cache eviction. The drawing tests place one image
 * on the fixture's canvas, run a frame and compare the quads that name this image as their source.
 * Deferred loads need the engine's dispatcher, and their callbacks arrive when a frame runs, so a
 * test has to wait for decoding first and run the frame after it.
 */
using System.IO.Compression;
using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.UI;

namespace EngineTests.UI;

public sealed class ImageTests : IDisposable
{
    private readonly UiFixture _f = new();
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The position is the image's centre, with y growing upwards: a size of 200 by 100 at (400,
    /// 300) covers x 300 to 500 and y 250 to 350, which is where the expected rectangles below come
    /// from.
    /// </summary>
    private Image MakeImage(Sprite? sprite, Vector2 size)
    {
        var image = _f.Create("Image", new Vector2(400, 300), size).AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// Runs a frame first, so property changes made since the last call are in the result.
    /// Filtering by source keeps other components' commands out of the counts.
    /// </summary>
    private List<DrawCommand> Quads(Image image)
    {
        _f.Frame();
        return _f.Engine.DrawList.Commands.ToArray().Where(c => c.Source == image).ToList();
    }

    private static Sprite Sprite(int w, int h, Vector4 border = default) => new(new Texture("t", w, h), border: border);

    [Fact]
    public void Pictures_load_from_png_files_with_their_pixel_size()
    {
        var path = _folder.PathOf("card.png");
        File.WriteAllBytes(path, Png(3, 2));
        var loader = new SpriteLoader(_folder.Path);
        var sprite = loader.Load("card.png");
        Assert.Equal(new Vector2(3, 2), sprite.Size);
        // Four bytes a pixel, so 3 by 2 pixels give 24 bytes.
        Assert.Equal(3 * 2 * 4, sprite.Texture.RgbaPixels!.Length);
        Assert.Equal(255, sprite.Texture.RgbaPixels[0]); // first pixel red
        // The full path and the name relative to the folder must lead to the same cached sprite.
        Assert.Same(sprite, loader.Load(path));

        File.WriteAllText(_folder.PathOf("broken.png"), "not an image");
        // Load reports undecodable data by throwing, while TryLoad answers null both for that and
        // for a file that does not exist.
        Assert.Throws<InvalidDataException>(() => loader.Load("broken.png"));
        Assert.Null(loader.TryLoad("broken.png"));
        Assert.Null(loader.TryLoad("missing.png"));
    }

    [Fact]
    public async Task Pictures_loaded_later_are_decoded_off_the_main_thread_and_handed_over_at_the_next_frame()
    {
        File.WriteAllBytes(_folder.PathOf("card.png"), Png(3, 2));
        File.WriteAllText(_folder.PathOf("broken.png"), "not an image");
        var loader = new SpriteLoader(_folder.Path, mainThread: _f.Engine.Dispatcher);
        var got = new List<(string Name, Sprite? Sprite, int Thread)>();
        loader.LoadLater("card.png", s => got.Add(("first", s, Environment.CurrentManagedThreadId)));
        loader.LoadLater(_folder.PathOf("card.png"), s => got.Add(("second", s, Environment.CurrentManagedThreadId)));
        loader.LoadLater("broken.png", s => got.Add(("broken", s, Environment.CurrentManagedThreadId)));
        loader.LoadLater("missing.png", s => got.Add(("missing", s, Environment.CurrentManagedThreadId)));

        await loader.WhenDecoded().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Empty(got); // decoded, but only the main thread's next frame hands them over

        // Read after the await, because the test may resume on another thread. The thread that
        // runs the frame is the one the callbacks must share.
        var mainThread = Environment.CurrentManagedThreadId;
        _f.Frame();
        Assert.Equal(["broken", "first", "missing", "second"], got.Select(g => g.Name).Order()); // decodes finish in any order
        Assert.All(got, g => Assert.Equal(mainThread, g.Thread));
        var byName = got.ToDictionary(g => g.Name, g => g.Sprite);
        var card = byName["first"];
        Assert.NotNull(card);
        Assert.Equal(new Vector2(3, 2), card.Size);
        Assert.Same(card, byName["second"]); // one sprite per path, even when asked for twice while decoding
        Assert.Null(byName["broken"]);
        Assert.Null(byName["missing"]);
        Assert.Same(card, loader.Load("card.png"));

        Sprite? again = null;
        // No frame runs between this call and the check, so the callback has to be made inside
        // LoadLater itself.
        loader.LoadLater("card.png", s => again = s);
        Assert.Same(card, again); // already loaded: given at once
        Assert.True(loader.WhenDecoded().IsCompleted);
    }

    [Fact]
    public async Task Many_requests_for_one_file_share_one_decode_and_withdrawn_ones_are_never_answered()
    {
        // With one decode allowed at a time, this larger picture keeps the decoder busy while the
        // requests behind it are queued and some of them cancelled.
        File.WriteAllBytes(_folder.PathOf("big.png"), Png(900, 900));
        File.WriteAllBytes(_folder.PathOf("card.png"), Png(3, 2));
        File.WriteAllBytes(_folder.PathOf("other.png"), Png(2, 2));
        var loader = new SpriteLoader(_folder.Path, mainThread: _f.Engine.Dispatcher, maxDecodes: 1);
        var answered = new List<string>();
        loader.LoadLater("big.png", _ => answered.Add("big"));
        // ToList makes the ten requests here and only once; the lazy Select would otherwise issue
        // them again on each enumeration. Each lambda captures its own i, so the answers can be
        // told apart.
        var requests = Enumerable.Range(0, 10).Select(i => loader.LoadLater("card.png", _ => answered.Add("card" + i))).ToList();
        var dropped = loader.LoadLater("other.png", _ => answered.Add("other"));
        // Withdraws card5 to card9 and leaves card0 to card4 waiting on the same decode, so
        // cancelling some requests must not cost the others their answer.
        foreach (var r in requests.Skip(5))
        {
            r.Cancel();
        }

        dropped.Cancel();
        await loader.WhenDecoded().WaitAsync(TimeSpan.FromSeconds(30));
        _f.Frame();

        Assert.Equal(["big", "card0", "card1", "card2", "card3", "card4"], answered.Order());
        Assert.InRange(loader.DecodesStarted, 2, 3); // card.png once; other.png only if the pool reached it before it was dropped
        // Answered and cancelled requests alike have stopped being pending.
        Assert.All(requests, r => Assert.False(r.IsPending));
        Assert.True(loader.WhenDecoded().IsCompleted);
    }

    [Fact]
    public void A_cache_limit_lets_go_of_the_pictures_used_least_recently()
    {
        foreach (var name in new[] { "a", "b", "c" })
        {
            File.WriteAllBytes(_folder.PathOf(name + ".png"), Png(2, 2));
        }

        // With room for two, loading a, b and then a again leaves b as the oldest, so c pushes b
        // out. Had the second request for a not counted as a use, a would have gone instead.
        var loader = new SpriteLoader(_folder.Path) { CacheLimit = 2 };
        var a = loader.Load("a.png");
        var b = loader.Load("b.png");
        Assert.Same(a, loader.Load("a.png")); // a is now the most recent
        loader.Load("c.png");
        Assert.Equal(2, loader.Count);
        Assert.Same(a, loader.Load("a.png"));
        Assert.NotSame(b, loader.Load("b.png")); // b was let go and is read again
    }

    [Fact]
    public void Loading_later_without_the_main_thread_dispatcher_is_refused()
    {
        File.WriteAllBytes(_folder.PathOf("card.png"), Png(3, 2));
        var loader = new SpriteLoader(_folder.Path);
        // The refusal comes from the call itself rather than through the callback, and it leaves
        // no decode behind to wait for.
        Assert.Throws<InvalidOperationException>(() => loader.LoadLater("card.png", _ => { }));
        Assert.True(loader.WhenDecoded().IsCompleted);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, 0f, 0f, 1f, 0.4f)]
    [InlineData(FillMethod.Vertical, 1, 0.4f, 0f, 0.6f, 1f, 0.4f)]
    public void Linear_fills_draw_the_filled_part_with_matching_texture_part(FillMethod method, int origin, float amount, float fx, float fy, float fw, float fh)
    {
        // The f values are fractions of the rectangle. For a horizontal fill of 0.25 from origin
        // 1, fx is 0.75, so the quad starts at 300 + 150 = 450 and is 50 wide.
        var image = MakeImage(Sprite(100, 50), new Vector2(200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var quad = Assert.Single(Quads(image));
        Assert.Equal(300 + (200 * fx), quad.Rect.X, 3);
        Assert.Equal(250 + (100 * fy), quad.Rect.Y, 3);
        Assert.Equal(200 * fw, quad.Rect.Width, 3);
        Assert.Equal(100 * fh, quad.Rect.Height, 3);

        // Texture rows run from the top: the bottom part of the picture has the larger v.
        Assert.Equal(fx, quad.Uv.X, 3);
        // A vertical fill of 0.4 from origin 0 has fy 0 and fh 0.4, so v starts at 0.6 and runs to
        // 1.
        Assert.Equal(1 - fy - fh, quad.Uv.Y, 3);
        Assert.Equal(fw, quad.Uv.Width, 3);
        Assert.Equal(fh, quad.Uv.Height, 3);
    }

    [Fact]
    public void Fill_amount_is_clamped_and_empty_fills_draw_nothing()
    {
        var image = MakeImage(null, new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillAmount = 3;
        Assert.Equal(1, image.FillAmount);
        // A negative amount counts as an empty fill, which must give no quad at all rather than
        // one of zero or negative size.
        image.FillAmount = -1;
        Assert.Empty(Quads(image));
    }

    [Fact]
    public void A_radial_fill_tells_the_host_its_sector_through_a_material()
    {
        var image = MakeImage(Sprite(10, 10), new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillAmount = 0.3f;
        // The fill is described by the material's values and not by cut geometry, so one quad is
        // enough. Clockwise is not set above, so its expected 1 is the default.
        var quad = Assert.Single(Quads(image));
        Assert.Equal(Image.RadialFillShader, quad.Material!.Shader);
        Assert.Equal(0.3f, quad.Material.GetFloat("FillAmount"), 5);
        Assert.Equal(2, quad.Material.GetFloat("FillOrigin"));
        Assert.Equal(1, quad.Material.GetFloat("Clockwise"));
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners()
    {
        // Each border is 10 of the sprite's 30 pixels, a third of the texture, while on screen the
        // corners stay 10 by 10 whatever the image's size.
        var image = MakeImage(Sprite(30, 30, new Vector4(10, 10, 10, 10)), new Vector2(200, 100));
        image.Type = ImageType.Sliced;
        var quads = Quads(image);
        Assert.Equal(9, quads.Count);
        var corner = quads[0]; // bottom-left
        Assert.Equal(new RectF(300, 250, 10, 10), corner.Rect);
        Assert.Equal(0, corner.Uv.X, 3);
        // The bottom border covers the last third of the texture rows, so its v starts at 1 -
        // 10/30 = 2/3.
        Assert.Equal(2 / 3f, corner.Uv.Y, 3);
        // The nine quads run row by row from the bottom left, which puts the middle one at index
        // 4. It takes what the borders leave: 200 - 20 by 100 - 20.
        var centre = quads[4];
        Assert.Equal(new RectF(310, 260, 180, 80), centre.Rect);
        image.FillCenter = false;
        Assert.Equal(8, Quads(image).Count);
    }

    [Fact]
    public void Preserve_aspect_fits_the_picture_inside_the_rectangle()
    {
        var image = MakeImage(Sprite(100, 50), new Vector2(100, 100));
        image.PreserveAspect = true;
        // A 2:1 picture in a 100 by 100 square is limited by the width. Its height becomes 50,
        // centred on y 300, so it starts at 275.
        Assert.Equal(new RectF(350, 275, 100, 50), Assert.Single(Quads(image)).Rect);
    }

    [Fact]
    public void Colour_and_group_opacity_multiply_and_materials_can_be_copied_per_image()
    {
        var group = _f.Root.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var image = MakeImage(null, new Vector2(10, 10));
        image.Color = new Color(1, 0, 0, 0.8f);
        var shared = new Material("UI/Blur");
        shared.SetFloat("_Size", 2);
        // The clone is changed after copying, and the shared material must still hold 2 at the
        // end.
        image.Material = shared.Clone();
        image.Material.SetFloat("_Size", 5);
        var quad = Assert.Single(Quads(image));
        // The image's alpha of 0.8 times the group's 0.5 gives 0.4.
        Assert.Equal(0.4f, quad.Color.A, 5);
        Assert.Equal(5, quad.Material!.GetFloat("_Size"));
        Assert.Equal(2, shared.GetFloat("_Size"));
        Assert.True(image.HitTest(new Vector2(400, 300)));
    }

    private static byte[] Png(int w, int h) => TinyPng.Make(w, h);
}
