/*
 * Checks which addresses may leave the application, both from links inside a text and from link
 * buttons. The text tests aim at a character by its index, click or move the pointer there, and
 * look at the recorded addresses, the log or the cursor. One table of addresses serves both kinds
 * of link, so they are held to the same rule: http and https open, anything else does not.
 */
using AddonCrate.Engine.Input;
using Microsoft.Extensions.Logging;
using Scripts;

namespace AppTests.Scripts;

public sealed class LinkTests
{
    /// <summary>
    /// Besides other schemes, the rows cover a relative path, an absolute file path and an empty
    /// address, none of which is a web address.
    /// </summary>
    public static TheoryData<string, bool> Links => new()
    {
        { "https://example.org/addons/frostbite", true },
        { "http://example.org/licence?lang=en", true },
        { "file:///etc/passwd", false },
        { "javascript:alert(1)", false },
        { "addons/frostbite", false },
        { "/home/someone/.ssh", false },
        { "mailto:someone@example.org", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_click_on_a_link_in_a_text_opens_only_web_addresses_and_logs_the_rest(string address, bool opens)
    {
        using var h = new LinkHarness();
        var label = h.LinkedLabel($"See <link=\"{address}\">the page</link> for more.");
        // The index counts displayed characters without the tags: in "See the page for more." the
        // word starts at 8, whatever the address.
        var page = label.ParsedText.IndexOf("page", StringComparison.Ordinal);

        h.Click(LinkHarness.PointOf(label, page));

        Assert.Equal(opens ? [address] : [], h.Opened.Addresses);
        // The log line has to appear exactly when nothing was opened, so a web address must not
        // produce it.
        Assert.Equal(!opens, h.Test.Log.At(LogLevel.Information).Any(l => l.Contains("LinkInText: not opened", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_click_on_plain_text_opens_nothing_and_the_link_text_plays_no_part()
    {
        using var h = new LinkHarness();
        // The address behind the link differs from the one displayed, so the result shows which of
        // them was used.
        var label = h.LinkedLabel("Visit https://plain.example.org or <link=\"https://example.org/real\">https://example.org/shown</link>.");

        // Index 2 lies in "Visit", outside the link.
        h.Click(LinkHarness.PointOf(label, 2));
        Assert.Empty(h.Opened.Addresses);

        h.Click(LinkHarness.PointOf(label, label.ParsedText.IndexOf("shown", StringComparison.Ordinal)));
        Assert.Equal(["https://example.org/real"], h.Opened.Addresses);
    }

    [Fact]
    public void The_pointer_is_a_hand_only_while_it_is_over_a_link()
    {
        using var h = new LinkHarness();
        var label = h.LinkedLabel("Plain words then <link=\"https://example.org\">a link</link>.");
        var engine = h.Test.Engine;

        engine.Input.PointerMove(LinkHarness.PointOf(label, 1));
        h.Test.Frame();
        Assert.Equal(PointerCursor.Arrow, engine.Cursor);

        engine.Input.PointerMove(LinkHarness.PointOf(label, label.ParsedText.IndexOf("link", StringComparison.Ordinal)));
        h.Test.Frame();
        Assert.Equal(PointerCursor.Hand, engine.Cursor);

        // This point is outside the 600 × 200 label, so the hand must also go when the pointer
        // leaves the text altogether, not just the link.
        engine.Input.PointerMove(new System.Numerics.Vector2(1000, 600));
        h.Test.Frame();
        Assert.Equal(PointerCursor.Arrow, engine.Cursor);
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_button_opens_its_address_unchanged_when_it_is_a_web_address(string address, bool opens)
    {
        using var h = new LinkHarness();
        var go = h.Test.Engine.Scene.Create("Link", h.Root);
        var opener = go.AddComponent<LinkOpener>();
        opener.Platform = h.Platform;

        opener.OpenLink(address);

        // The address is compared as a whole string, so any rewriting on the way, such as an added
        // slash, would fail.
        Assert.Equal(opens ? [address] : [], h.Opened.Addresses);
    }
}
