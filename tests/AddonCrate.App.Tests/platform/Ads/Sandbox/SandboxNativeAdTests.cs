/*
 * Drives the sandbox network's native ads through a laid-out view, and once through a bare loader.
 * The view tests share one path: build a view, Settle so that it holds an ad, send pointer input,
 * then read the primary network's NativeClicks log and compare view.NativeAd with the ad held
 * before. Two effects are kept apart: whether the sandbox logged a click, and whether the view
 * changed its ad because of it. Each of these tests owns its harness, so a click log starts empty.
 */
using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.UI;
using AppTests.Scripts.AD;
using AppTests.Scripts.AD.Native;
using Language;
using Platform.Ads.Networks;
using Platform.Ads.Sandbox;

namespace AppTests.Platform.Ads.Sandbox;

/// <summary>The sandbox network's native ads: their creatives, and what it counts as a click on them.</summary>
public sealed class SandboxNativeAdTests
{
    [Fact]
    public void Native_creatives_exist_with_all_their_texts_and_pictures_of_the_sizes_the_views_expect()
    {
        var folder = SandboxAdPlatform.DefaultContentFolder;
        Assert.True(SandboxCreatives.Native.Count >= 4);
        // Both counts agree only when no advertiser repeats: four creatives with two sharing a
        // name would give 4 against 3.
        Assert.Equal(SandboxCreatives.Native.Count, SandboxCreatives.Native.Select(c => c.Advertiser).Distinct().Count());
        foreach (var c in SandboxCreatives.Native)
        {
            // Joins names and translations into one sequence, so a single blank text in any
            // language fails the creative.
            Assert.All(new[] { c.Advertiser, c.Headline }.Concat(c.Body.Select(t => t.Item)).Concat(c.CallToAction.Select(t => t.Item)), t => Assert.False(string.IsNullOrWhiteSpace(t)));
            Assert.Equal(5, c.Body.Count); // every language
            Assert.Equal(5, c.CallToAction.Count);
            var icon = Sprite.FromFile(Path.Combine(folder, c.IconFile));
            var image = Sprite.FromFile(Path.Combine(folder, c.ImageFile));
            Assert.Equal((96, 96), (icon.Texture.Width, icon.Texture.Height));
            Assert.Equal((400, 240), (image.Texture.Width, image.Texture.Height));
        }
    }

    [Fact]
    public void A_native_ad_gives_its_body_and_button_in_the_language_the_sandbox_speaks()
    {
        using var h = new NativeHarness(poolSize: 1);
        // Set before the view is built, so the texts it puts into its labels are already chosen
        // under Russian.
        h.Sandbox.Language = () => LanguageCode.Russian;
        var view = h.View("View", Vector2.Zero);
        h.Settle();

        var ad = (SandboxNativeAd)view.NativeAd!;
        Assert.Equal(LocalizedText.Pick(ad.Creative.Body, LanguageCode.Russian), ad.GetBodyText());
        Assert.Equal(LocalizedText.Pick(ad.Creative.CallToAction, LanguageCode.Russian), ad.GetCallToActionText());
        Assert.Equal(ad.Creative.Headline, ad.GetHeadlineText()); // a product's name stays its name
        // Checks the label itself, not just the ad's getter, so the text must have reached the
        // view. One lowercase Cyrillic letter is enough; ё is named apart because it lies outside
        // the а-я range.
        Assert.Matches("[а-яё]", NativeHarness.Display(view, "Body").GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void A_click_is_a_press_and_release_in_one_area_without_a_drag_and_is_logged_once()
    {
        using var h = new NativeHarness(poolSize: 1);
        var view = h.View("View", Vector2.Zero);
        h.Settle();
        var headline = NativeHarness.Display(view, "Headline");
        var centre = headline.RectTransform.WorldRect.Center;
        var input = h.Ads.Engine.Input;

        // A drag that starts on the ad (a scroll) is no click.
        input.PointerMove(centre);
        input.PointerDown(centre);
        // The press gets a frame of its own, so the later move and release arrive as a drag from a
        // pointer already held down.
        h.Ads.Frame();
        input.PointerMove(centre + new Vector2(0, 40));
        input.PointerUp(centre + new Vector2(0, 40));
        h.Ads.Frame();
        Assert.Empty(h.Sandbox.Primary.NativeClicks);

        // Keep the ad before clicking: a counted click makes the view take another, and the log
        // entry has to be compared with the one that was clicked.
        var ad = (SandboxNativeAd)view.NativeAd!;
        h.Click(headline);
        var click = Assert.Single(h.Sandbox.Primary.NativeClicks);
        Assert.Equal((ad.Serial, ad.Creative.Advertiser, NativeAdElement.Headline), (click.AdSerial, click.Advertiser, click.Element));
        Assert.Equal(SandboxClickOutcome.Counted, click.Outcome);
        Assert.EndsWith("View/Headline", click.ObjectPath, StringComparison.Ordinal);
        h.Settle();
        Assert.NotSame(ad, view.NativeAd);
    }

    [Fact]
    public void What_a_mask_cuts_away_and_anything_under_a_full_screen_ad_takes_no_click()
    {
        using var h = new NativeHarness(poolSize: 1);
        var viewport = h.Canvas.GameObject.AddChild("Viewport").At(Vector2.Zero, Vector2.Zero, new Vector2(300, 120), Vector2.Zero);
        viewport.AddComponent<RectMask>();
        var view = h.View("View", Vector2.Zero, parent: viewport);
        h.Settle();

        // The viewport is 300 by 120, so the picture's centre lies outside the mask although its
        // object still exists there.
        h.Click(NativeHarness.Display(view, "Image")); // wholly above the viewport's top
        Assert.Empty(h.Sandbox.Primary.NativeClicks);

        h.Controller.ShowInterAd();
        h.Ads.Frame();
        Assert.NotNull(h.Sandbox.Screen.CurrentFullScreen);
        h.Click(NativeHarness.Display(view, "Button"));
        Assert.Empty(h.Sandbox.Primary.NativeClicks);

        h.Settle(4); // until the ad offers its close button
        h.Sandbox.Screen.CurrentFullScreen!.Close();
        h.Settle();
        Assert.Null(h.Sandbox.Screen.CurrentFullScreen);
        // The same button, at the same place, now takes the click, which proves that the
        // full-screen ad blocked the earlier one and not the mask.
        h.Click(NativeHarness.Display(view, "Button"));
        Assert.Equal(NativeAdElement.CallToAction, Assert.Single(h.Sandbox.Primary.NativeClicks).Element);
    }

    [Fact]
    public void A_scripted_dropped_click_is_logged_but_the_app_is_not_told_so_the_view_keeps_its_ad()
    {
        // The script holds one outcome, so it governs the first click only. The second click runs
        // past its end and the view does change its ad.
        var sandbox = AdsHarness.Instant() with { Native = new SandboxFormatSettings { LoadLatencySeconds = 0, ClickScript = [SandboxClickOutcome.Dropped] } };
        using var h = new NativeHarness(sandbox, poolSize: 1);
        var view = h.View("View", Vector2.Zero);
        h.Settle();
        var ad = view.NativeAd;

        h.Click(NativeHarness.Display(view, "Body"));
        h.Settle();
        // Settling first matters: a replacement would have had time to arrive, so the same object
        // means none was requested.
        Assert.Same(ad, view.NativeAd);
        Assert.Equal(SandboxClickOutcome.Dropped, Assert.Single(h.Sandbox.Primary.NativeClicks).Outcome);

        h.Click(NativeHarness.Display(view, "Body"));
        h.Settle();
        Assert.NotSame(ad, view.NativeAd);
    }

    [Fact]
    public void Drawn_sandbox_ads_come_with_their_decoded_pictures_and_one_request_per_loader()
    {
        using var h = new AdsHarness(drawn: true);
        h.BuildController();
        h.RunFor(0.5);
        INativeAd? loaded = null;
        var loader = h.Sandbox.Primary.CreateNativeAdLoader(global::Scripts.AD.Settings.PrimaryNetworkKeys.TestKeys.NativeAdId);
        loader.Loaded += (_, ad) => loaded = ad;
        loader.LoadAd(new AdRequest());
        h.RunFor(0.5);

        Assert.NotNull(loaded);
        Assert.NotNull(loaded.GetIconTexture()!.RgbaPixels);
        Assert.Equal(400, Assert.Single(loaded.GetImageTextures()!).Width);
        // A loader is spent after one request, even one that has finished; another ad needs a new
        // loader.
        Assert.Throws<InvalidOperationException>(() => loader.LoadAd(new AdRequest()));
    }
}
