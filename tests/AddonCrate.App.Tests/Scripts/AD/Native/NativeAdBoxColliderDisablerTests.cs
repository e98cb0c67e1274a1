/*
 * Moves panels over a native ad view and checks that the click area beneath is switched off while
 * a qualifying panel covers it. Started builds the view and waits until it has an ad; Shield then
 * finds the disabler that guards one display object. A test moves, hides or changes a panel and
 * runs a frame, because contacts are only noticed as frames pass. It then reads CountOfDisablers,
 * the number of covering panels, and whether the guarded collider is enabled. The last theory
 * checks how the layer setting itself is read.
 */
using System.Numerics;
using AddonCrate.Engine.Scene;
using Platform.Contacts;
using Scripts.AD.Native;
using Scripts.AD.Settings;

namespace AppTests.Scripts.AD.Native;

/// <summary>
/// One view on a canvas of sorting order 0 and panels that slide over its headline: the headline's click
/// area is switched off exactly while a qualifying panel covers it.
/// </summary>
public sealed class NativeAdBoxColliderDisablerTests
{
    /// <summary>
    /// Far enough from the view, which stands at the origin, to touch none of its areas.
    /// </summary>
    private static readonly Vector2 Away = new(900, 500);

    private static (NativeHarness H, NativeComponentsContainer View) Started(int layer = NativeHarness.ShieldLayer)
    {
        var h = new NativeHarness(layer: layer);
        var view = h.View("View", Vector2.Zero);
        h.Settle();
        // The clicks counted later need a real ad behind the view, so setup stops here if none
        // arrived.
        Assert.NotNull(view.NativeAd);
        return (h, view);
    }

    /// <summary>
    /// Single also checks that exactly one disabler guards the named object.
    /// </summary>
    private static NativeAdBoxColliderDisabler Shield(NativeComponentsContainer view, string target) =>
        view.Disablers.Single(d => d.DependentCollider!.GameObject.Name == target);

    private static void Move(GameObject panel, Vector2 to) => panel.RectTransform.AnchoredPosition = to;

    /// <summary>Over the headline (50,100)-(300,140) and nothing else of the view.</summary>
    private static readonly Vector2 OverHeadline = new(60, 105);

    /// <summary>
    /// A panel qualifies by being on the shielding layer and not sorted below the view's canvas,
    /// which has order 0. Equal order is enough, and a null order puts the panel on the ad's own
    /// canvas.
    /// </summary>
    [Theory]
    [InlineData("shielding layer, canvas above", NativeHarness.ShieldLayer, 10, true)]
    [InlineData("shielding layer, canvas of the same order", NativeHarness.ShieldLayer, 0, true)]
    [InlineData("shielding layer, the ad's own canvas", NativeHarness.ShieldLayer, null, true)]
    [InlineData("shielding layer, canvas below", NativeHarness.ShieldLayer, -5, false)]
    [InlineData("another layer, canvas above", 3, 10, false)]
    public void A_panel_switches_the_headline_off_while_it_covers_it_when_it_qualifies(string situation, int layer, int? sortingOrder, bool shields)
    {
        var (h, view) = Started();
        using var _ = h;
        var panel = h.Panel("Panel", Away, new Vector2(100, 20), layer, sortingOrder);
        var headline = Shield(view, "Headline");
        h.Ads.Frame();
        Assert.True(headline.DependentCollider!.Enabled, situation);

        Move(panel, OverHeadline);
        h.Ads.Frame();
        Assert.Equal(shields ? 1 : 0, headline.CountOfDisablers);
        Assert.Equal(!shields, headline.DependentCollider.Enabled);
        // The panel lies over the headline alone, so the shields of the other display objects must
        // not count it.
        Assert.All(view.Disablers.Where(d => d != headline), d => Assert.Equal(0, d.CountOfDisablers));

        // A click on the covered part reaches the ad only when nothing qualifying covers it.
        h.Click(panel);
        Assert.Equal(shields ? 0 : 1, h.Sandbox.Primary.NativeClicks.Count);

        Move(panel, Away);
        h.Ads.Frame();
        Assert.Equal(0, headline.CountOfDisablers);
        Assert.True(headline.DependentCollider.Enabled);
    }

    [Fact]
    public void With_two_panels_over_it_the_area_stays_off_until_both_have_left()
    {
        var (h, view) = Started();
        using var _ = h;
        var headline = Shield(view, "Headline");
        var first = h.Panel("First", OverHeadline, new Vector2(40, 20), sortingOrder: 10);
        // The panels start 100 apart and are 40 wide, so they don't touch each other and each
        // makes its own contact with the headline.
        var second = h.Panel("Second", OverHeadline + new Vector2(100, 0), new Vector2(40, 20), sortingOrder: 20);
        h.Ads.Frame();
        Assert.Equal(2, headline.CountOfDisablers);

        Move(first, Away);
        h.Ads.Frame();
        // One panel is left, so the count has gone from 2 to 1 and the area must stay off.
        Assert.False(headline.DependentCollider!.Enabled);

        second.SetActive(false); // a panel that goes away ends its contacts too
        h.Ads.Frame();
        Assert.Equal(0, headline.CountOfDisablers);
        Assert.True(headline.DependentCollider.Enabled);
    }

    [Fact]
    public void With_the_shielding_layer_at_zero_neither_its_own_object_nor_the_other_shields_count()
    {
        // Shields and display objects sit on layer 0 and each shield lies exactly over its object.
        var (h, view) = Started(layer: 0);
        using var _ = h;
        // Several frames, so that a count which grows or flickers only after the first one would
        // also show.
        h.Ads.Frames(5);

        Assert.All(view.Disablers, d => Assert.Equal(0, d.CountOfDisablers));
        Assert.All(view.Disablers, d => Assert.True(d.DependentCollider!.Enabled));
        // The click goes through the whole path and proves the areas are usable, beyond their
        // flags saying so.
        h.Click(NativeHarness.Display(view, "Headline"));
        Assert.Single(h.Sandbox.Primary.NativeClicks);
    }

    [Fact]
    public void A_covering_area_that_is_switched_off_still_covers_so_the_count_holds_still()
    {
        var (h, view) = Started();
        using var _ = h;
        var headline = Shield(view, "Headline");
        var panel = h.Panel("Panel", OverHeadline, new Vector2(40, 20), sortingOrder: 10);
        var begun = 0;
        h.Ads.Frame();
        var area = panel.GetComponent<BoxCollider>()!;
        area.Enabled = false;
        for (var i = 0; i < 10; i++)
        {
            h.Ads.Frame();
            // Adds up the count over ten frames. A steady 1 gives 10, while a count dropping to 0
            // in some frames and returning to 1 would give less.
            begun += headline.CountOfDisablers;
        }

        Assert.Equal(10, begun);
        // The contact outlasts the switched-off collider. If it ended there, two areas that switch
        // each other off could turn on and off without rest.
        Assert.Single(BoxContacts.Find(h.Ads.Engine)!.ContactsOf(headline), c => c == area);
    }

    [Fact]
    public void An_end_without_its_begin_leaves_the_count_at_zero_and_the_area_on()
    {
        var (h, view) = Started();
        using var _ = h;
        var headline = Shield(view, "Headline");
        var panel = h.Panel("Panel", OverHeadline, new Vector2(40, 20), layer: 3, sortingOrder: 10);
        h.Ads.Frame();
        Assert.Equal(0, headline.CountOfDisablers); // another layer: not counted as it came

        // The layer is read when a contact begins and again when it ends, so changing it in
        // between produces an end that was never counted as a begin.
        panel.GetComponent<BoxCollider>()!.Layer = NativeHarness.ShieldLayer; // counted as it leaves
        Move(panel, Away);
        h.Ads.Frame();
        Assert.Equal(0, headline.CountOfDisablers);
        Assert.True(headline.DependentCollider!.Enabled);

        Move(panel, OverHeadline);
        h.Ads.Frame();
        // This is where a negative count would show: from -1 the new contact would only reach 0,
        // and the headline would stay clickable under the panel.
        Assert.Equal(1, headline.CountOfDisablers);
        Assert.False(headline.DependentCollider.Enabled);
    }

    [Fact]
    public void The_shipped_layer_mask_of_the_shielding_layer_shields_like_its_number()
    {
        // The harness is given the mask with only the shielding layer's bit set, and the
        // parameters must turn it back into the layer number.
        var (h, view) = Started(layer: 1 << NativeHarness.ShieldLayer);
        using var _ = h;
        Assert.Equal(NativeHarness.ShieldLayer, h.Controller.PrimaryNetwork.Parameters.NativeDisablerLayer);
        h.Panel("Panel", OverHeadline, new Vector2(40, 20), sortingOrder: 10);
        h.Ads.Frame();

        Assert.False(Shield(view, "Headline").DependentCollider!.Enabled);
    }

    /// <summary>
    /// Values from 0 to 31 are layer numbers, so 8 stays 8 although it is also a one-bit mask.
    /// Beyond that a single set bit gives its position: 256 is 1 &lt;&lt; 8 and reads as 8, and
    /// int.MinValue has only bit 31 set. 768 is 256 + 512, two bits, and reads as -1, as does -1
    /// with all bits set.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(8, 8)]
    [InlineData(31, 31)]
    [InlineData(256, 8)]
    [InlineData(1 << 20, 20)]
    [InlineData(int.MinValue, 31)]
    [InlineData(768, -1)]
    [InlineData(-1, -1)]
    public void The_layer_setting_reads_a_number_as_itself_and_a_one_bit_mask_as_its_bit(int stored, int layer) =>
        Assert.Equal(layer, new PrimaryNetworkParameters { NativeDisablerLayer = stored }.NativeDisablerLayer);
}
