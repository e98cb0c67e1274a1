/*
 * Tests SaveZoneFitter, which sets a rectangle's anchors so that pages stay inside the screen's
 * safe area and above a banner strip at the bottom. Build makes an engine of a given screen size,
 * adds the fitter to a stretched object under a canvas and runs one frame. Tests then compare the
 * anchors, which are fractions of the screen, or change the screen and run another frame.
 */
using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using Scripts;

namespace AppTests.Scripts;

public sealed class SaveZoneFitterTests
{
    /// <summary>
    /// The strip is 100 high by default and sits on top of the safe area's lower edge. In the
    /// second row 60 + 100 = 160 is the bottom and 60 + 2200 = 2260 the top, both divided by 2340.
    /// </summary>
    public static TheoryData<int, int, RectF?, Vector2, Vector2> Screens => new()
    {
        { 1080, 2340, null, new Vector2(0, 100f / 2340), new Vector2(1, 1) },
        { 1080, 2340, new RectF(0, 60, 1080, 2200), new Vector2(0, 160f / 2340), new Vector2(1, 2260f / 2340) },
        { 1280, 720, new RectF(40, 0, 1200, 700), new Vector2(40f / 1280, 100f / 720), new Vector2(1240f / 1280, 700f / 720) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_anchors_take_the_safe_area_less_the_banner_strip(int width, int height, RectF? safe, Vector2 min, Vector2 max)
    {
        // Without a safe area given, the screen's own default applies; the first row expects that
        // to be the full screen.
        var screen = safe is { } s ? new ScreenInfo(width, height) { SafeArea = s } : new ScreenInfo(width, height);
        var (_, zone) = Build(screen);

        AssertAnchors(min, max, zone);
    }

    [Fact]
    public void Only_the_anchors_change_and_the_offsets_stay()
    {
        // These offsets are set before the fitter is added, so a fitter that reset them to zero
        // would be caught.
        var (_, zone) = Build(new ScreenInfo(1280, 720), go =>
        {
            go.RectTransform.AnchoredPosition = new Vector2(5, 7);
            go.RectTransform.SizeDelta = new Vector2(-10, -20);
        });

        Assert.Equal(new Vector2(5, 7), zone.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(-10, -20), zone.RectTransform.SizeDelta);
    }

    [Fact]
    public void A_resized_window_and_a_grown_strip_are_fitted_again()
    {
        var strip = 66f;
        // The height is passed as a function, so the fitter can see a new value of the local
        // variable later on.
        var (engine, zone) = Build(new ScreenInfo(1280, 720), fitter: f => f.StripHeight = () => strip);
        AssertAnchors(new Vector2(0, 66f / 720), Vector2.One, zone);

        engine.Screen = new ScreenInfo(1920, 1080);
        strip = 99; // the banner scales with the pages
        // Nothing tells the fitter about either change; it has to notice them during the frame.
        engine.RunFrame();

        AssertAnchors(new Vector2(0, 99f / 1080), Vector2.One, zone);
    }

    [Fact]
    public void A_minimised_window_keeps_the_last_fit()
    {
        var (engine, zone) = Build(new ScreenInfo(1280, 720));

        // A size of zero would mean dividing by zero. Both sides at zero and the height alone are
        // tried, and each time the anchors from 1280 × 720 must remain.
        engine.Screen = new ScreenInfo(0, 0);
        engine.RunFrame();
        engine.Screen = new ScreenInfo(1280, 0);
        engine.RunFrame();

        AssertAnchors(new Vector2(0, 100f / 720), Vector2.One, zone);
        Assert.False(float.IsNaN(zone.RectTransform.WorldRect.Height));
    }

    /// <summary>
    /// The two callbacks run while the object is inactive, so the rectangle and the fitter are set
    /// up before the first fit.
    /// </summary>
    private static (Engine Engine, SaveZoneFitter Zone) Build(ScreenInfo screen, Action<GameObject>? shape = null, Action<SaveZoneFitter>? fitter = null)
    {
        var engine = new Engine(new EngineOptions { Screen = screen });
        var root = engine.Scene.Create("Root");
        root.AddComponent<Canvas>();
        var go = engine.Scene.Create("Pages", root);
        go.SetActive(false);
        go.RectTransform.Stretch();
        shape?.Invoke(go);
        var zone = go.AddComponent<SaveZoneFitter>();
        fitter?.Invoke(zone);
        go.SetActive(true);
        engine.RunFrame();
        return (engine, zone);
    }

    private static void AssertAnchors(Vector2 min, Vector2 max, SaveZoneFitter zone)
    {
        // Compared to five decimals, because the fractions are floats and may differ in the last
        // digits.
        Assert.Equal(min.X, zone.RectTransform.AnchorMin.X, 5);
        Assert.Equal(min.Y, zone.RectTransform.AnchorMin.Y, 5);
        Assert.Equal(max.X, zone.RectTransform.AnchorMax.X, 5);
        Assert.Equal(max.Y, zone.RectTransform.AnchorMax.Y, 5);
    }
}
