/*
 * Checks what a view does with the ad handed to SetFill: which display objects it shows or hides,
 * what it registers with the ad, how it sizes the headline and where it lays the shields over its
 * click areas. Most tests take a view from Started and fill it with FakeNativeAd objects, then
 * compare the display objects with the ad's record of registrations. The last test builds its own
 * column, because the shields must also work inside a layout group.
 */
using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.UI;
using Platform.Contacts;
using Scripts.AD.Native;

namespace AppTests.Scripts.AD.Native;

/// <summary>Views filled by hand with made-up ads: a pool of 0 keeps the network's own ads away.</summary>
public sealed class NativeComponentsContainerTests
{
    private static (NativeHarness H, NativeComponentsContainer View) Started(bool withImage = true)
    {
        // With an empty pool the view stays unfilled, so each ad it shows is one the test passed
        // in.
        var h = new NativeHarness(poolSize: 0);
        var view = h.View("View", Vector2.Zero, withImage);
        h.Settle();
        return (h, view);
    }

    [Fact]
    public void A_missing_advertiser_hides_its_label_and_registers_nothing_and_the_next_ad_shows_it_again()
    {
        var (h, view) = Started();
        using var _ = h;
        var label = NativeHarness.Display(view, "Advertiser");
        var withoutAdvertiser = new FakeNativeAd { Advertiser = "" };

        view.SetFill(withoutAdvertiser);
        Assert.False(label.ActiveSelf);
        Assert.False(withoutAdvertiser.Registered.ContainsKey("advertiser"));
        // The order is the view's order of registration. The advertiser, normally first, is
        // missing, and the others keep their places.
        Assert.Equal(["body", "headline", "cta", "icon", "image"], withoutAdvertiser.Registered.Keys);

        var next = new FakeNativeAd { Advertiser = "Orbit Outdoors" };
        view.SetFill(next);
        Assert.True(label.ActiveSelf);
        // Hiding the label for one ad must not stick: the next ad with an advertiser switches it
        // on again and sets its text.
        Assert.Equal("Orbit Outdoors", label.GetComponent<TextLabel>()!.Text);
        Assert.Same(label, Assert.Single(next.Registered["advertiser"]));
        Assert.Equal(1, withoutAdvertiser.Unregistered); // let go of when the next ad came
    }

    [Fact]
    public void Of_three_images_the_first_is_shown_and_registered_and_none_leaves_the_last_picture()
    {
        var (h, view) = Started();
        using var _ = h;
        var image = NativeHarness.Display(view, "Image");
        var three = new FakeNativeAd { Images = [new Texture("first", 400, 240), new Texture("second", 400, 240), new Texture("third", 400, 240)] };

        view.SetFill(three);
        // Only the first of several images is used, both for the picture and for the registration
        // below.
        Assert.Equal("first", image.GetComponent<Image>()!.Sprite!.Texture.Key);
        Assert.Same(image, Assert.Single(three.Registered["image"]));

        var none = new FakeNativeAd { Images = [] };
        view.SetFill(none);
        // An ad without images leaves the earlier picture in place and the object active, but
        // registers nothing, so a click on it isn't tied to this ad.
        Assert.Equal("first", image.GetComponent<Image>()!.Sprite!.Texture.Key);
        Assert.True(image.ActiveSelf);
        Assert.False(none.Registered.ContainsKey("image"));

        var noIcon = new FakeNativeAd { Icon = null, Images = null };
        view.SetFill(noIcon);
        // A missing icon is treated differently from a missing image: its object is hidden instead
        // of keeping the old picture.
        Assert.False(NativeHarness.Display(view, "Icon").ActiveSelf);
        Assert.Equal(["advertiser", "body", "headline", "cta"], noIcon.Registered.Keys);
    }

    [Fact]
    public void A_view_without_a_main_image_registers_no_image_whatever_the_ad_has()
    {
        var (h, view) = Started(withImage: false);
        using var _ = h;
        var ad = new FakeNativeAd();

        view.SetFill(ad);

        Assert.False(ad.Registered.ContainsKey("image"));
        // One shield per display object: the six of a full view less the main image.
        Assert.Equal(5, view.Disablers.Count);
    }

    [Fact]
    public void The_loading_state_shows_until_the_first_ad_only()
    {
        var (h, view) = Started();
        using var _ = h;
        var loading = NativeHarness.Display(view, "Loading");
        Assert.True(loading.ActiveSelf);

        view.SetFill(new FakeNativeAd());
        Assert.False(loading.ActiveSelf);
        // Called directly, as the made-up ad has no network to report a click. With a pool of 0
        // nothing loads, so the view stays in line.
        h.Native.OnNativeAdClicked(view); // waiting again, still showing the ad
        h.Ads.Frame();
        Assert.Equal([view], h.Native.WaitingViews);
        Assert.False(loading.ActiveSelf);
    }

    [Fact]
    public void A_headline_gets_the_largest_size_that_fits_and_keeps_it_until_the_next_fill()
    {
        var (h, view) = Started();
        using var _ = h;
        var headline = NativeHarness.Display(view, "Headline").GetComponent<TextLabel>()!;

        view.SetFill(new FakeNativeAd { Headline = "A rather long headline that will not fit at the largest size" });
        var longSize = headline.FontSize;
        // Automatic sizing is off again once a size has been found, so the headline can't change
        // size between fills.
        Assert.False(headline.AutoSize);
        Assert.True(longSize < headline.FontSizeMax, $"the long headline kept {longSize}");

        view.SetFill(new FakeNativeAd { Headline = "Short" });
        // The second fill has to search for a size afresh. Starting from the size left by the long
        // text and only shrinking would keep the short headline small.
        Assert.True(headline.FontSize > longSize, $"the short headline got {headline.FontSize}, the long one {longSize}");
        Assert.False(headline.AutoSize);
    }

    [Fact]
    public void Each_display_object_gets_a_shield_named_after_it_over_its_rectangle()
    {
        var (h, view) = Started();
        using var _ = h;

        // The expected names are in the order in which the view makes its shields.
        Assert.Equal(
            ["Advertiser", "Body", "Headline", "Button", "Icon", "Image"],
            view.Disablers.Select(d => d.DependentCollider!.GameObject.Name));
        foreach (var shield in view.Disablers)
        {
            var target = shield.DependentCollider!.GameObject;
            Assert.Equal(target.Name + " BoxColliderDisabler", shield.GameObject.Name);
            // Sharing the parent lets the shield be placed by the same coordinates as its target.
            Assert.Same(target.Parent, shield.GameObject.Parent);
            Assert.Equal(target.RectTransform.WorldRect, shield.RectTransform.WorldRect);
            var size = target.RectTransform.Rect.Size;
            // The collider takes its width and height from the target's own rectangle and has no
            // depth.
            Assert.Equal(new Vector3(size.X, size.Y, 0), shield.GetComponent<BoxCollider>()!.Size);
            Assert.True(shield.DependentCollider.Enabled);
        }
    }

    [Fact]
    public void Shields_in_a_layout_group_take_no_slot_and_follow_their_labels_after_each_layout()
    {
        using var h = new NativeHarness(poolSize: 0);
        var go = h.Canvas.GameObject.AddChild("Column").At(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 200), Vector2.Zero);
        // The column stays inactive until SetUp has handed over the labels, so the view doesn't
        // start without them.
        go.SetActive(false);
        var group = go.AddComponent<VerticalLayoutGroup>();
        // The column's top edge is at 300. Rows of 40 with gaps of 10 then have their tops at 300,
        // 250 and 200; a shield that took a slot would push the later rows further down.
        group.Spacing = 10;
        group.ChildForceExpandHeight = false;
        TextLabel Row(string name)
        {
            var row = go.AddChild(name);
            row.AddComponent<BoxCollider>();
            // With forced expansion off, this fixes each row at 40, which the expected positions
            // rely on.
            row.AddComponent<LayoutElement>().PreferredHeight = 40;
            return row.AddComponent<TextLabel>();
        }

        var (headline, body, button) = (Row("Headline"), Row("Body"), Row("Button"));
        var view = go.AddComponent<NativeComponentsContainer>();
        // The arguments left null are display objects this view does without, so only the three
        // rows get shields.
        view.SetUp(null, null, body, headline, button, null, null);
        go.SetActive(true);
        h.Settle();

        // The rows sit where three rows would without any shield among them.
        Assert.Equal([300f, 250f, 200f], new[] { headline, body, button }.Select(l => l.RectTransform.WorldRect.YMax));
        // Taking no slot isn't enough: each shield must still lie exactly over its row after the
        // group has placed it.
        Assert.All(view.Disablers, d => Assert.Equal(d.DependentCollider!.RectTransform.WorldRect, d.RectTransform.WorldRect));

        // A relayout moves the rows; their shields follow.
        group.Spacing = 30;
        h.Ads.Frame();
        // Two steps of 40 + 30 down from 300 give 160. One frame is enough for both the rows and
        // their shields to move.
        Assert.Equal(160f, button.RectTransform.WorldRect.YMax);
        Assert.All(view.Disablers, d => Assert.Equal(d.DependentCollider!.RectTransform.WorldRect, d.RectTransform.WorldRect));
    }
}
