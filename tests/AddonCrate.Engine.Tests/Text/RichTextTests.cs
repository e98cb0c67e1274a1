/*
 * Checks RichText.Parse, which splits a marked-up string into its visible characters and the style
 * or link that holds at each of them. The tests parse a short source, then query the result by
 * index: PlainText for what is left, StyleAt for a character's style, and the link methods for a
 * range. Indices count characters of the visible text, not of the source, so tags take up no
 * positions.
 */
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Text;

namespace EngineTests.Text;

public sealed class RichTextTests
{
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("a <b>bold</b> word", "a bold word")]
    [InlineData("<i>x</i><color=#FF0000>y</color><size=30>z</size>", "xyz")]
    [InlineData("<link=\"id-1\">here</link> and <link='two'>there</link>", "here and there")]
    [InlineData("unknown <tag> stays", "unknown <tag> stays")]
    [InlineData("bad <color=#GGHHII>colour</color> stays", "bad <color=#GGHHII>colour stays")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("line<br>break", "line\nbreak")]
    [InlineData("tab\there\r\n", "tab here\n")]
    [InlineData("unclosed <b", "unclosed <b")]
    public void Markup_is_removed_and_everything_else_is_kept(string source, string visible) =>
        Assert.Equal(visible, RichText.Parse(source).PlainText);

    [Fact]
    public void Markup_is_shown_as_written_when_rich_text_is_off() =>
        Assert.Equal("a <b>b</b>", RichText.Parse("a <b>b</b>", richText: false).PlainText);

    [Fact]
    public void Styles_nest_and_unwind_in_order()
    {
        // The visible text is "nbbicsn", so index 4 is the "c" inside the colour tag, 5 the "s" at
        // 150% (24 becomes 36) and 6 the last "n", where the styles must have unwound.
        var r = RichText.Parse("n<b>b<i>bi<color=#00FF0080>c<size=150%>s</size></color></i></b>n");
        Assert.Equal("nbbicsn", r.PlainText);
        Assert.Equal(FontStyle.Normal, r.StyleAt(0).Style);
        Assert.Equal(FontStyle.Bold, r.StyleAt(1).Style);
        Assert.Equal(FontStyle.BoldItalic, r.StyleAt(2).Style);
        Assert.Equal(Color.FromBytes(0, 255, 0, 128), r.StyleAt(4).Color);
        Assert.Equal(36f, r.StyleAt(5).ResolveSize(24f));
        Assert.Null(r.StyleAt(6).Color);
        Assert.Equal(FontStyle.Normal, r.StyleAt(6).Style);
    }

    [Theory]
    [InlineData("<size=30>x", 20f, 30f)]
    [InlineData("<size=50%>x", 20f, 10f)]
    [InlineData("<size=+4>x", 20f, 24f)]
    [InlineData("<size=-4>x", 20f, 16f)]
    [InlineData("<size=12px>x", 20f, 12f)]
    public void Size_tags_resolve_against_the_label_size(string source, float baseSize, float expected) =>
        Assert.Equal(expected, RichText.Parse(source).StyleAt(0).ResolveSize(baseSize));

    [Fact]
    public void Links_record_identifier_and_characters()
    {
        // "see " fills indices 0 to 3, so the first link starts at 4; index 3 is the space before
        // it and reports -1.
        var r = RichText.Parse("see <link=\"https://example.org/a?b=1\">the page</link> or <link=mail>write</link>");
        Assert.Equal(["https://example.org/a?b=1", "mail"], r.Links);
        Assert.Equal(4, r.LinkFirstCharacter(0));
        Assert.Equal("the page".Length, r.LinkCharacterCount(0));
        Assert.Equal(0, r.StyleAt(4).Link);
        Assert.Equal(-1, r.StyleAt(3).Link);
        Assert.Equal(1, r.StyleAt(r.LinkFirstCharacter(1)).Link);
    }

    [Fact]
    public void An_unclosed_link_runs_to_the_end_and_a_new_link_closes_the_open_one()
    {
        // The visible text is "onetwo": link 0 covers 0 to 2, and link 1 covers 3 to 5.
        var r = RichText.Parse("<link=a>one<link=b>two");
        Assert.Equal(3, r.LinkCharacterCount(0));
        Assert.Equal(3, r.LinkFirstCharacter(1));
        Assert.Equal(3, r.LinkCharacterCount(1));
    }
}
