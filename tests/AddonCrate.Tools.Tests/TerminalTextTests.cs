/*
 * Checks that `TerminalText.Printable` turns control and invisible formatting characters into
 * visible escapes, leaves ordinary text in any script alone, and cuts long text.
 */
using Tools.Output;

namespace ToolsTests;

public sealed class TerminalTextTests
{
    [Theory]
    [InlineData("textures/blocks/stone.png", "textures/blocks/stone.png")]
    [InlineData("Привет, 世界", "Привет, 世界")]
    [InlineData("\u001b]0;owned\u0007", "\\x1b]0;owned\\x07")]
    [InlineData("a\u001b[2Jb", "a\\x1b[2Jb")]
    [InlineData("line\nproblem: forged", "line\\nproblem: forged")]
    [InlineData("over\rwrite\t", "over\\rwrite\\t")]
    [InlineData("del\u007f c1\u009b[31m", "del\\x7f c1\\x9b[31m")]
    [InlineData("abc\u202egnp.exe", "abc\\u202egnp.exe")]
    [InlineData("sep\u2028arator", "sep\\u2028arator")]
    [InlineData("nul\0", "nul\\x00")]
    public void Control_characters_are_shown_as_escapes(string text, string printed) =>
        Assert.Equal(printed, TerminalText.Printable(text));

    [Fact]
    public void A_long_text_is_cut_with_an_ellipsis()
    {
        Assert.Equal("abcd…", TerminalText.Printable("abcdefgh", 4));
        Assert.Equal("abcd", TerminalText.Printable("abcd", 4));
        // The limit counts characters of the input, not of the output: two newlines are kept and
        // print as four characters, and the ellipsis comes on top.
        Assert.Equal("\\n\\n…", TerminalText.Printable("\n\n\n", 2));
    }
}
