/*
 * Checks where TextLayout breaks lines, both in plain greedy mode and with balancing on. Expected
 * widths are measured with the same font and size as the layout, never written as pixel counts, so
 * the tests do not depend on one font's metrics. Build fills the shared _layout, and LineOf and
 * Lines then read the latest result; tests that compare the two modes keep the greedy result in a
 * second TextLayout. Many tests sweep over a span of widths, because a wrong break may show at
 * just a few of them.
 */
using AddonCrate.Engine.Text;

namespace EngineTests.Text;

/// <summary>Where lines break: never inside a number range or beside a no-break joiner, and, balanced, evenly.</summary>
public sealed class LineBreakingTests
{
    private readonly FontLibrary _fonts = new(FontLibrary.DefaultFolder);
    /// <summary>
    /// Reused by each Build, so results must be read before the next one.
    /// </summary>
    private readonly TextLayout _layout = new();

    // The versions question of every interface language, and the short question that left "free?" alone.
    public static TheoryData<string> Ranges => new()
    {
        "This addon works in Minecraft Bedrock 1.20.80 – 1.21.50",
        "Этот аддон работает в Minecraft Bedrock 1.16.100 – 1.21.50",
        "Addon ini berjalan di Minecraft Bedrock 1.18 – 1.21.50",
        "Este addon funciona no Minecraft Bedrock 1.19 – 1.21.50",
        "Versiones: 1.20–1.21.50 y 1.21 — 1.21.50",
    };

    public static TheoryData<string> Questions => new()
    {
        "Watch a short video to download this addon for free?",
        "Посмотреть короткое видео, чтобы скачать этот аддон бесплатно?",
        "Tonton video singkat untuk mengunduh addon ini secara gratis?",
        "Assistir a um vídeo curto para baixar este addon de graça?",
        "¿Ver un video corto para descargar este addon gratis?",
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void A_version_range_stays_on_one_line_at_every_width(string text)
    {
        // RangesOf finds the ranges with a pattern that allows one space on either side of the
        // dash. "Versiones: 1.20–1.21.50 y 1.21 — 1.21.50" gives two: start 11 with length 12, and
        // start 26 with length 14.
        var ranges = RangesOf(text);
        // Without a range the loops below would check nothing and still pass.
        Assert.NotEmpty(ranges);
        var widest = Face.MeasureWidth(text, 24);
        // Goes from lines too narrow for a range up to a line that holds the whole text.
        for (var width = 40f; width <= widest + 10; width += 3)
        {
            foreach (var balance in new[] { false, true })
            {
                Build(text, width, balance);
                foreach (var (start, length) in ranges)
                {
                    if (Face.MeasureWidth(text.AsSpan(start, length), 24) > width)
                    {
                        continue; // a range wider than the line is cut like any long word
                    }

                    var line = LineOf(start);
                    // Lines are contiguous, so a range is whole when its first and last characters
                    // are on the same line.
                    Assert.True(line == LineOf(start + length - 1), $"'{text.Substring(start, length)}' is split at {width} px: {Lines(text)}");
                }
            }
        }
    }

    /// <summary>
    /// The second argument is the text that must just fit, and "|" marks the expected breaks.
    /// "well-know" fits but "well-known" does not, so the break falls after the hyphen. In the
    /// third case the no-break space ties "ab" to the dash, so the piece moves down whole although
    /// "ab" and the dash would fit. The word joiner in the last case keeps "1-6" together.
    /// </summary>
    [Theory]
    [InlineData("the creeper – a green one – explodes", "the creeper – a green one –", "the creeper – a green one – |explodes")]
    [InlineData("well-known", "well-know", "well-|known")]
    [InlineData("zz ab\u00A0–cd", "zz ab\u00A0–", "zz |ab\u00A0–cd")]
    [InlineData("1\u2060-6 b", "1\u2060-6", "1\u2060-6 |b")]
    public void Dashes_between_words_still_break_and_glue_holds(string text, string fits, string lines)
    {
        // One pixel of slack keeps rounding from pushing the fitting text over the edge.
        Build(text, Face.MeasureWidth(fits, 24) + 1, balance: false);
        Assert.Equal(lines, string.Join("|", Lines(text)));
    }

    [Fact]
    public void A_balanced_question_leaves_no_word_alone_on_its_last_line()
    {
        const string text = "Watch a short video to download this addon for free?";
        // Wide enough for everything except the last word, which greedy breaking therefore leaves
        // alone. The space after "for" belongs to the first line but does not count against the
        // width.
        var width = Face.MeasureWidth("Watch a short video to download this addon for", 24) + 2;

        Build(text, width, balance: false);
        Assert.Equal(["Watch a short video to download this addon for ", "free?"], Lines(text));

        Build(text, width, balance: true);
        Assert.Equal(["Watch a short video to ", "download this addon for free?"], Lines(text));
    }

    [Theory]
    [MemberData(nameof(Questions))]
    public void Balanced_lines_keep_their_count_height_and_box(string text)
    {
        // A separate layout, so the greedy result is still there when _layout holds the balanced
        // one.
        var greedy = new TextLayout();
        var widest = Face.MeasureWidth(text, 24);
        for (var width = 120f; width <= widest + 10; width += 7)
        {
            greedy.Build(RichText.Parse(text), Settings(width, balance: false));
            if (greedy.BrokeInsideWord)
            {
                continue; // a word wider than the line: nothing to balance
            }

            Build(text, width, balance: true);
            // Balancing may move words but not add a line, so the text takes the same height as
            // before.
            Assert.Equal(greedy.LineCount, _layout.LineCount);
            Assert.Equal(greedy.Height, _layout.Height);
            Assert.False(_layout.BrokeInsideWord);
            // The small tolerance absorbs float rounding in the summed widths.
            Assert.True(_layout.Width <= width + 0.01f, $"{width} px: {_layout.Width}");

            // Words only move down: the last line holds at least what the greedy one did.
            Assert.True(_layout.GetLine(_layout.LineCount - 1).Width >= greedy.GetLine(greedy.LineCount - 1).Width - 0.01f);
        }
    }

    [Fact]
    public void A_long_paragraph_only_shares_out_a_lone_last_word_and_keeps_its_other_lines()
    {
        const string text = "Creepers, zombies and skeletons come out at night, so build a shelter before the sun goes down and light it well with torches everywhere.";
        var greedy = new TextLayout();
        var checkedWidths = 0;
        for (var width = 150f; width < 400; width += 1)
        {
            greedy.Build(RichText.Parse(text), Settings(width, balance: false));
            var lines = LinesOf(greedy, text);
            // The words of the last line but one; the final one of them is the candidate to join
            // the lone word.
            var before = lines[^2].Trim().Split(' ');
            var lone = lines[^1].Trim();
            // Only texts above the line limit whose last line is a single word matter here.
            // Shorter ones are balanced as a whole, and a last line with two words needs no help.
            if (greedy.LineCount <= TextLayout.MaxBalancedLines || lone.Contains(' ', StringComparison.Ordinal))
            {
                continue;
            }

            Build(text, width, balance: true);
            Assert.Equal(greedy.LineCount, _layout.LineCount);
            // Stops before the last two lines, the only ones that may change.
            for (var l = 0; l < greedy.LineCount - 2; l++)
            {
                Assert.Equal(greedy.GetLine(l), _layout.GetLine(l));
            }

            // A better break exists when the word before could join it: then the last line holds two words or more.
            if (before.Length > 1 && Face.MeasureWidth(before[^1] + " " + lone, 24) <= width)
            {
                var balanced = Lines(text);
                Assert.True(balanced[^1].Trim().Contains(' ', StringComparison.Ordinal), $"{width} px: {string.Join(" | ", balanced)}");
                // Counts the widths at which the lone word really could get company.
                checkedWidths++;
            }
        }

        // Makes the test fail if each width was skipped, for example after a change of font or
        // limit.
        Assert.True(checkedWidths > 0, "no width left a single word on the last line");
    }

    [Fact]
    public void Hard_breaks_balance_each_paragraph_on_its_own()
    {
        const string text = "Watch a short video to download this addon for free?\nYes";
        Build(text, Face.MeasureWidth("Watch a short video to download this addon for", 24) + 2, balance: true);
        // "Yes" stays alone because it is a paragraph of its own, and the first paragraph breaks
        // just as it does without it. The newline belongs to no line's characters.
        Assert.Equal(["Watch a short video to ", "download this addon for free?", "Yes"], Lines(text));
    }

    private FontFace Face => _fonts.Default.GetFace(FontStyle.Normal);

    private TextLayoutSettings Settings(float width, bool balance) => new(_fonts.Default, 24, width, Balance: balance);

    /// <summary>
    /// LineOf and Lines use positions in the raw string, so the text must come out of the parser
    /// with the same characters, as these plain sentences do.
    /// </summary>
    private void Build(string text, float width, bool balance) => _layout.Build(RichText.Parse(text), Settings(width, balance));

    private int LineOf(int character) => _layout.GetCharacter(character).Line;

    private List<string> Lines(string text) => LinesOf(_layout, text);

    /// <summary>
    /// Cuts each line out of the source text by its first character and count, so trailing spaces
    /// stay visible in the expected lists.
    /// </summary>
    private static List<string> LinesOf(TextLayout layout, string text)
    {
        var lines = new List<string>();
        for (var l = 0; l < layout.LineCount; l++)
        {
            var line = layout.GetLine(l);
            lines.Add(text.Substring(line.FirstCharacter, line.CharacterCount));
        }

        return lines;
    }

    /// <summary>Each "digits dash digits" of the text, from the first digit to the last.</summary>
    private static List<(int Start, int Length)> RangesOf(string text) =>
        System.Text.RegularExpressions.Regex.Matches(text, @"[\d.]*\d\s?[-–—]\s?\d[\d.]*")
            .Select(m => (m.Index, m.Length)).ToList();
}
