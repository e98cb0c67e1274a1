/*
 * Tests TextLabel from its properties through to the draw commands it emits. Label creates a
 * fixture holding one label, and a test then reads measurements straight from the label or calls
 * TextCommands, which runs a frame and collects the text runs drawn. Expected values come from the
 * font's own glyph advances and line heights, or from a separate TextLayout. Two vertical
 * directions meet here: line and character positions count down from the top of the box, while
 * world rectangles and draw origins count up, so the tests convert with YMax minus the offset.
 */
using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;
using EngineTests.UI;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace EngineTests.Text;

public sealed class TextLabelTests
{
    // One paragraph per interface language, with the letters each one needs (accents, Cyrillic).
    public static TheoryData<string, string> Languages => new()
    {
        { "English", "Build your own worlds with new blocks, creatures and tools. Tap the button to open the addon in the game." },
        { "Russian", "Стройте свои миры с новыми блоками, существами и инструментами. Нажмите кнопку, чтобы открыть дополнение в игре." },
        { "Indonesian", "Bangun duniamu sendiri dengan balok, makhluk, dan peralatan baru. Ketuk tombol untuk membuka addon di dalam permainan." },
        { "Portuguese", "Construa seus próprios mundos com novos blocos, criaturas e ferramentas. Toque no botão para abrir a extensão no jogo: não há limitação." },
        { "Spanish", "Construye tus propios mundos con bloques, criaturas y herramientas nuevas. ¿Listo? Pulsa el botón para abrir el complemento en el juego, ¡ahora mismo!" },
    };

    /// <summary>
    /// The fixture is returned with the label because a test needs it to run frames, reach the draw
    /// list or change the canvas scale. The box size is in canvas units.
    /// </summary>
    private static (UiFixture Fixture, TextLabel Label) Label(string text, float width = 300, float height = 400, float size = 20)
    {
        var f = new UiFixture();
        var go = f.Create("Label", new Vector2(400, 300), new Vector2(width, height));
        var label = go.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Text = text;
        return (f, label);
    }

    /// <summary>
    /// Runs a frame first, so property changes made since the last call show in the result. Runs
    /// stay in draw order, which lets callers read the first and last ones by index. Quads, such as
    /// link underlines, are left out.
    /// </summary>
    private static List<DrawCommand> TextCommands(UiFixture f)
    {
        f.Frame();
        var list = new List<DrawCommand>();
        foreach (var c in f.Engine.DrawList.Commands)
        {
            if (c.Kind == DrawKind.Text)
            {
                list.Add(c);
            }
        }

        return list;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Wraps_between_words_within_the_width(string language, string text)
    {
        var (f, label) = Label(text, width: 220);
        var commands = TextCommands(f);
        Assert.True(label.LineCount >= 3, $"{language}: {label.LineCount} lines");

        // Every word of the text is drawn whole on one line, in order, and no line is wider than the box.
        var drawn = string.Join(" ", commands.Select(c => c.Text!.Trim()));
        // Trimming drops the space a run may carry at a line's end, which would otherwise add an
        // empty entry. A word cut across two lines would appear as two entries and fail the
        // comparison.
        Assert.Equal(text.Split(' '), drawn.Split(' '));
        for (var i = 0; i < label.LineCount; i++)
        {
            Assert.InRange(label.GetLineInfo(i).Width, 1, 220);
        }

        var box = label.RectTransform.WorldRect;
        foreach (var c in commands)
        {
            Assert.InRange(c.Rect.X, box.X, box.XMax);
            // The right edge is a sum of floats, hence the small allowance.
            Assert.InRange(c.Rect.XMax, box.X, box.XMax + 0.01f);
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Preferred_sizes_follow_the_fonts_own_measurements(string language, string text)
    {
        var (_, label) = Label(text, width: 260, size: 18);
        var face = label.Engine.Fonts.Default.GetFace(FontStyle.Normal);
        var font = face.GetFont(18);

        // One line: the sum of FontStashSharp's own advances for the whole string.
        var advances = font.GetGlyphs(text, XnaVector2.Zero, XnaVector2.Zero).Sum(g => g.XAdvance);
        // PreferredWidth is the width without wrapping: it equals the advances of the whole string
        // even though the box is 260 wide and the text wraps in it.
        Assert.Equal(advances, label.PreferredWidth);

        // Wrapped: one font line height per line.
        var lines = label.LineCount;
        Assert.Equal(lines * font.LineHeight, label.PreferredHeight);
        // At a width of 10,000 the text stays on one line, so the height is a single line height
        // whatever the label's own box is. The narrower of the two widths below needs more lines
        // and so more height.
        Assert.Equal(font.LineHeight, label.GetPreferredHeight(10_000));
        Assert.True(label.GetPreferredHeight(120) > label.GetPreferredHeight(260), language);
    }

    [Fact]
    public void Draw_commands_put_every_glyph_where_the_layout_measured_it()
    {
        var (f, label) = Label("Mixed <size=30>BIG</size> and <b>bold</b> <i>ção</i> text on <color=#FFCC00>one</color> line", width: 700);
        label.Alignment = TextAlignment.MiddleCenter;
        var commands = TextCommands(f);
        Assert.Equal(1, label.LineCount);
        // Baseline is a distance down from the top of the box, so subtracting it from YMax gives
        // the world height that the runs must share.
        var baseline = label.RectTransform.WorldRect.YMax - label.GetLineInfo(0).Baseline;
        foreach (var c in commands)
        {
            var face = Assert.IsType<FontFace>(c.Font);
            var font = face.GetFont(c.FontSize);

            // The host draws at (Origin.X, screenHeight - Origin.Y); glyphs then span exactly the run's rectangle.
            var glyphs = font.GetGlyphs(c.Text!, new XnaVector2(c.Origin.X, 600 - c.Origin.Y), XnaVector2.Zero);
            Assert.Equal(c.Rect.Width, glyphs.Sum(g => g.XAdvance));
            Assert.Equal(c.Origin.Y, c.Rect.YMax);

            // A shared baseline across sizes: the font's ascent below the origin.
            Assert.Equal(baseline, c.Origin.Y - face.GetMetrics(c.FontSize).Ascent);
        }

        // The loop above would also pass if markup had been ignored, so these checks make sure the
        // larger, bold, oblique and coloured runs were really drawn.
        Assert.Contains(commands, c => c.FontSize == 30);
        Assert.Contains(commands, c => ((FontFace)c.Font!).Name == "DejaVuSans-Bold");
        Assert.Contains(commands, c => ((FontFace)c.Font!).Name == "DejaVuSans-Oblique");
        Assert.Contains(commands, c => c.Color == Color.FromHex("#FFCC00"));
    }

    [Fact]
    public void Characters_the_font_lacks_draw_the_replacement_glyph()
    {
        var (f, label) = Label("漢字 and 🙂 here", width: 400);
        var commands = TextCommands(f);
        Assert.NotEmpty(commands);
        // Takes the face and size from the first run drawn, so both advances below are measured
        // with the font that the label used.
        var font = ((FontFace)commands[0].Font!).GetFont(commands[0].FontSize);
        var missing = font.GetGlyphs("漢", XnaVector2.Zero, XnaVector2.Zero).Single().XAdvance;
        var replacement = font.GetGlyphs("\uFFFD", XnaVector2.Zero, XnaVector2.Zero).Single().XAdvance;
        // Equal advances show that the missing character is measured as U+FFFD. Character 0 of the
        // label is that same character, and it must take up room rather than collapse to zero.
        Assert.Equal(replacement, missing);
        Assert.True(label.GetCharacterInfo(0).Advance > 0);
        Assert.True(label.PreferredWidth > 0);
    }

    [Fact]
    public void A_word_longer_than_the_line_is_cut_between_characters()
    {
        // Forty letters with no space offer no break between words, so the lines can stay within
        // 100 only by cutting the word.
        var (_, label) = Label(new string('W', 40), width: 100);
        label.ForceLayoutUpdate();
        Assert.True(label.LineCount > 3);
        for (var i = 0; i < label.LineCount; i++)
        {
            Assert.InRange(label.GetLineInfo(i).Width, 1, 100);
        }
    }

    [Fact]
    public void Hard_breaks_and_line_spacing_set_the_height()
    {
        // The empty line between the two breaks counts, giving four lines.
        var (_, label) = Label("one\ntwo\n\nfour", width: 300);
        var lineHeight = label.Engine.Fonts.Default.GetFace(FontStyle.Normal).GetFont(20).LineHeight;
        Assert.Equal(4 * lineHeight, label.PreferredHeight);
        // Spacing stretches the three steps from one line to the next but not the last line
        // itself: 3 × 1.5 + 1 = 5.5 line heights.
        label.LineSpacing = 1.5f;
        Assert.Equal((3 * 1.5f * lineHeight) + lineHeight, label.PreferredHeight, 3);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.LowerRight, 1f, 1f)]
    public void Alignment_places_the_block_in_the_box(TextAlignment alignment, float fx, float fy)
    {
        // The factors fx and fy are the share of free space placed before the text: 0 puts it at
        // the left or top, 0.5 centres it, and 1 pushes it to the far edge.
        var (_, label) = Label("Short", width: 300, height: 100);
        label.Alignment = alignment;
        var line = label.GetLineInfo(0);
        Assert.Equal((300 - line.Width) * fx, line.X, 3);
        Assert.Equal((100 - line.Height) * fy, line.Top, 3);
    }

    [Theory]
    [InlineData("one two three four five six seven eight nine ten eleven twelve", 2)]
    [InlineData("one, two, three, four, five, six, seven, eight, nine, ten, eleven", 1)]
    [InlineData("Настольная лампа, что сама растит мягкий зелёный свет и греет", 1)]
    public void Ellipsis_keeps_the_lines_that_fit_and_ends_the_last_at_a_word_with_an_ellipsis(string text, int lines)
    {
        var (f, label) = Label(text, width: 160, height: 1);
        label.Overflow = TextOverflow.Ellipsis;
        // The height is set from the measured line, so the case holds whatever the font's line
        // height is. The extra 1 leaves slack for rounding but is too little to admit another
        // line.
        label.RectTransform.SizeDelta = new Vector2(160, label.GetLineInfo(0).Height * lines + 1);
        var drawn = TextCommands(f);

        // Runs on one line share the same Rect.Y here, so the distinct values count the lines
        // drawn.
        Assert.Equal(lines, drawn.Select(c => c.Rect.Y).Distinct().Count());
        Assert.Equal(TextLayout.EllipsisText, drawn[^1].Text);
        Assert.True(drawn[^1].Rect.XMax <= label.RectTransform.WorldRect.XMax + 0.01f, "the ellipsis stays in the box");
        // The ellipsis is a run of its own and comes last, so leaving out that command gives the
        // text shown before it.
        var shown = string.Join(" ", drawn.Take(drawn.Count - 1).Select(c => c.Text!.Trim()));
        var words = text.Split(' ');
        Assert.StartsWith(shown, text, StringComparison.Ordinal);
        // The last word shown must be a whole word of the source, compared without its comma: if
        // the cut falls after "three,", the label draws "three" and then the ellipsis.
        Assert.Contains(shown.Split(' ')[^1], words.Select(w => w.TrimEnd(',')));
        Assert.DoesNotMatch("[ ,]$", shown);

        // A text that fits is left whole; a word longer than the line is cut between characters.
        label.RectTransform.SizeDelta = new Vector2(160, 1000);
        Assert.DoesNotContain(TextCommands(f), c => c.Text == TextLayout.EllipsisText);
        label.Text = "Unbreakablewordthatgoesonandon and more";
        // Room for one line again, now with a first word too long for it. Some of its letters must
        // remain in front of the ellipsis, rather than the whole word being dropped.
        label.RectTransform.SizeDelta = new Vector2(160, label.GetLineInfo(0).Height + 1);
        drawn = TextCommands(f);
        Assert.Equal(TextLayout.EllipsisText, drawn[^1].Text);
        Assert.StartsWith("Unbreak", drawn[0].Text, StringComparison.Ordinal);
        Assert.True(drawn[^1].Rect.XMax <= label.RectTransform.WorldRect.XMax + 0.01f);
    }

    [Fact]
    public void Truncate_hides_lines_below_the_box()
    {
        // At size 20, two lines fit in a height of 50 and the third does not. Switching to
        // Overflow below brings back all four in the same box.
        var (f, label) = Label("one\ntwo\nthree\nfour", width: 300, height: 50);
        label.Overflow = TextOverflow.Truncate;
        var texts = TextCommands(f).Select(c => c.Text).ToList();
        Assert.Equal(["one", "two"], texts);
        label.Overflow = TextOverflow.Overflow;
        Assert.Equal(4, TextCommands(f).Count);

        // A box shorter than one line still shows its first line, centred on the box as it overflows it.
        label.Overflow = TextOverflow.Truncate;
        label.Alignment = TextAlignment.MiddleCenter;
        label.RectTransform.SizeDelta = new System.Numerics.Vector2(300, 12);
        Assert.Equal(["one"], TextCommands(f).Select(c => c.Text).ToList());
        var line = label.GetLineInfo(0);
        // The result is negative, since the line is taller than the box: a line height of 24 would
        // give a top of -6, with 6 units sticking out at each end.
        Assert.Equal((12 - line.Height) / 2, line.Top, 3);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Auto_size_picks_the_largest_size_that_fits(string language, string text)
    {
        var (_, label) = Label(text, width: 240, height: 120);
        label.AutoSize = true;
        label.FontSizeMin = 8;
        label.FontSizeMax = 60;
        var size = label.ResolvedFontSize;
        // The upper bound is 59, not 60, so that the next size tried below is still one the label
        // was allowed to choose.
        Assert.InRange(size, 8, 59);

        var layout = new TextLayout();
        var rich = RichText.Parse(text);
        // Builds an independent layout in the same 240 by 120 box. The local function captures one
        // layout and rebuilds it at each call, so its result must be read before the next call.
        bool Fits(float s)
        {
            layout.Build(rich, new TextLayoutSettings(label.Engine.Fonts.Default, s, 240, 120));
            return layout.FitsHeight && !layout.BrokeInsideWord;
        }

        // The two checks together pin the size: it fits, and one unit more does not.
        Assert.True(Fits(size), language);
        Assert.False(Fits(size + 1), language);
    }

    [Fact]
    public void Auto_size_stays_at_the_minimum_when_nothing_fits()
    {
        // 400 words cannot fit 100 by 40 at any size from 12 to 40. The search must then settle on
        // FontSizeMin and let the text overflow, rather than go below it.
        var (_, label) = Label(string.Join(" ", Enumerable.Repeat("word", 400)), width: 100, height: 40);
        label.AutoSize = true;
        label.FontSizeMin = 12;
        label.FontSizeMax = 40;
        Assert.Equal(12, label.ResolvedFontSize);
    }

    [Fact]
    public void Layout_follows_the_canvas_scale_in_pixels()
    {
        var (f, label) = Label("Scaled text here", width: 300);
        var unscaled = label.PreferredWidth;
        f.Root.GetComponent<AddonCrate.Engine.Layout.Canvas>()!.ReferenceResolution = new Vector2(400, 300); // scale 2
        f.Engine.Renderer.Culling = false; // doubled, the box reaches past the screen's top; the runs are what is read here
        var commands = TextCommands(f);
        // Commands carry pixels: size 20 at scale 2 is drawn at 40. PreferredWidth stays in canvas
        // units, and the allowance of 2 is there because advances measured at 40 pixels and halved
        // need not equal those measured at 20.
        Assert.Equal(40, commands[0].FontSize);
        Assert.InRange(label.PreferredWidth, unscaled - 2, unscaled + 2);
    }

    [Theory]
    [InlineData(false, 1600, 12)] // scale 0.5: 16 would be 8 px
    [InlineData(true, 1600, 12)]  // and auto size would shrink further
    [InlineData(false, 400, 32)]  // scale 2: well above the floor
    [InlineData(true, 800, 12)]   // scale 1: auto size stops at the floor, the text overflows its box
    public void The_minimum_pixel_size_holds_at_any_canvas_scale_and_under_auto_size(bool autoSize, float referenceWidth, float pixels)
    {
        // The text is far too long for the box, so auto size is pushed down towards FontSizeMin,
        // 4, which lies below the pixel floor at scales 0.5 and 1. That makes the floor, not the
        // fit, decide the size in those rows.
        var (f, label) = Label("A long sentence that does not fit this small box at any readable size at all", width: 120, height: 30, size: 16);
        label.MinPixelSize = 12;
        label.AutoSize = autoSize;
        label.FontSizeMin = 4;
        label.FontSizeMax = 16;
        // The factor 0.75 keeps the reference in the same proportions as the 800 by 600 screen, so
        // width and height give the same scale.
        f.Root.GetComponent<AddonCrate.Engine.Layout.Canvas>()!.ReferenceResolution = new Vector2(referenceWidth, referenceWidth * 0.75f);
        f.Engine.Renderer.Culling = false;
        var commands = TextCommands(f);
        Assert.NotEmpty(commands);
        Assert.All(commands, c => Assert.Equal(pixels, c.FontSize));
        var scale = 800 / referenceWidth;
        // ResolvedFontSize is in canvas units, so the floor can lift it above FontSizeMax: 12
        // pixels at scale 0.5 is 24 units, although the maximum is 16.
        Assert.Equal(pixels / scale, label.ResolvedFontSize, 3);
        // Asking for the height at the label's own width must give the same value, so both
        // measurements have to use the raised size.
        Assert.Equal(label.GetPreferredHeight(120), label.PreferredHeight, 3);

        label.MinPixelSize = 0;
        // With the floor removed, FontSizeMax limits the size again: at scale 0.5 that is at most
        // 8 pixels.
        Assert.All(TextCommands(f), c => Assert.True(c.FontSize <= 16 * scale));
    }

    [Fact]
    public void Link_hit_test_finds_the_link_under_a_point()
    {
        var (f, label) = Label("Read the <link=\"terms\">terms of use</link> and the <link=\"privacy\">privacy policy</link> now.", width: 330, height: 200);
        f.Frame();
        var rect = label.RectTransform.WorldRect;
        Assert.Equal(2, label.LinkCount);

        // Gives the world position of the middle of a character: half its advance to the right of
        // its left edge, and halfway between its top and bottom, turned from a distance below the
        // box top into an upward coordinate.
        Vector2 PointOf(int charIndex)
        {
            var c = label.GetCharacterInfo(charIndex);
            return new Vector2(rect.X + c.X + (c.Advance / 2), rect.YMax - ((c.Top + c.Bottom) / 2));
        }

        // Character indices refer to the text without markup, so the searches run on ParsedText
        // and not on the source string.
        var plain = label.ParsedText;
        var terms = plain.IndexOf("terms", StringComparison.Ordinal);
        // Looks for the second word of the second link, so the hit shows that a link is found
        // beyond its first word.
        var privacy = plain.IndexOf("policy", StringComparison.Ordinal);
        var now = plain.IndexOf("now", StringComparison.Ordinal);

        Assert.Equal(0, label.FindIntersectingLink(PointOf(terms + 2)));
        Assert.Equal("terms", label.GetLinkId(label.FindIntersectingLink(PointOf(terms + 2))));
        Assert.Equal(1, label.FindIntersectingLink(PointOf(privacy)));
        Assert.Equal("privacy", label.GetLinkId(1));
        // The misses cover four places: plain text before the links, plain text after them, a
        // point left of the box, and a point inside the box near its lower right corner where no
        // link text lies.
        Assert.Equal(-1, label.FindIntersectingLink(PointOf(0)));
        Assert.Equal(-1, label.FindIntersectingLink(PointOf(now)));
        Assert.Equal(-1, label.FindIntersectingLink(new Vector2(rect.X - 5, rect.YMax - 5)));
        Assert.Equal(-1, label.FindIntersectingLink(new Vector2(rect.XMax - 2, rect.Y + 2)));
        Assert.Throws<ArgumentOutOfRangeException>(() => label.GetLinkId(2));
    }

    [Fact]
    public void Links_take_the_link_colour_unless_they_give_their_own_and_are_underlined_just_below_the_baseline()
    {
        var (f, label) = Label("Go <link=\"a\">here</link> or <link=\"b\"><color=#FF0000>there</color></link> now", width: 600, size: 24);
        var blue = Color.FromHex("#4EA8FF");
        label.Color = Color.White;
        label.LinkColor = blue;
        label.UnderlineLinks = true;
        f.Frame();

        var commands = f.Engine.DrawList.Commands.ToArray();
        // Single requires each link to be drawn as one run holding exactly its own word, with the
        // neighbouring spaces in other runs. At a width of 600 the sentence stays on one line, so
        // no link is split.
        var here = commands.Single(c => c.Kind == DrawKind.Text && c.Text == "here");
        var there = commands.Single(c => c.Kind == DrawKind.Text && c.Text == "there");
        Assert.Equal(blue, here.Color);
        Assert.Equal(Color.FromHex("#FF0000"), there.Color);
        Assert.Equal(Color.White, commands.First(c => c.Kind == DrawKind.Text).Color);

        var lines = commands.Where(c => c.Kind == DrawKind.Quad).ToList();
        // One quad per link, in the order of the links, so the first belongs to "here".
        Assert.Equal(2, lines.Count);
        var line = lines[0];
        Assert.Equal(here.Rect.X, line.Rect.X, 0.01f);
        Assert.Equal(here.Rect.Width, line.Rect.Width, 0.01f);
        Assert.InRange(line.Rect.Height, 1, 3);
        // A run's origin is at the top of its line box and y grows upward, so the baseline lies
        // one ascent lower.
        var baseline = here.Origin.Y - label.GetLineInfo(0).Ascent;
        Assert.InRange(line.Rect.YMax, baseline - 5, baseline - 1); // under the letters, above the line box's bottom
        Assert.True(line.Rect.Y > here.Rect.Y, "the underline stays inside the run's line box");

        label.UnderlineLinks = false;
        f.Frame();
        // The label draws no other quads, so turning underlines off must leave none in the frame.
        Assert.DoesNotContain(f.Engine.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.Quad);
    }

    [Fact]
    public void Changing_the_text_or_width_lays_the_label_out_again()
    {
        var (f, label) = Label("short", width: 300);
        Assert.Equal(1, label.LineCount);
        label.Text = "a much longer text that certainly needs more than one line here";
        // No frame runs between setting the text and reading LineCount, so the label has to lay
        // itself out again on reading.
        Assert.True(label.LineCount > 1);
        var lines = label.LineCount;
        // The text is unchanged and only the box narrows, from 300 to 120, so the extra lines can
        // come only from wrapping again at the new width.
        label.RectTransform.SizeDelta = new Vector2(120, 400);
        f.Frame();
        Assert.True(label.LineCount > lines);
    }
}
