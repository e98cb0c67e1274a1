/*
 * Checks TextFitter, which decides whether a text fits a box and finds the largest size that does,
 * against TextLayout, which builds the whole layout. FullFits turns a built layout into the
 * reference answer, and AgreeEverywhere compares it with the fitter over a grid of sizes, boxes
 * and spacings. Other tests cover the fallback to a full layout, a text changed after it was
 * measured, and the size search, both directly and through a label's auto size. One fitter is
 * reused across many calls in most of these checks, so answers drawn from its cached state are
 * tested as well.
 */
using System.Numerics;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;
using EngineTests.UI;

namespace EngineTests.Text;

public sealed class TextFitterTests
{
    // Two paragraphs per interface language, with markup that changes faces and sizes mid-line.
    public static TheoryData<string, string> Languages => new()
    {
        { "English", "Build your own <b>worlds</b> with new blocks, creatures and tools.\nTap the button to open the <link=\"a\">addon</link> in the game; it is well-known and easy to use." },
        { "Russian", "Стройте свои <b>миры</b> с новыми блоками, существами и инструментами.\nНажмите кнопку, чтобы открыть <i>дополнение</i> в игре — это быстро." },
        { "Indonesian", "Bangun <size=+6>duniamu</size> sendiri dengan balok, makhluk, dan peralatan baru.\nKetuk tombol untuk membuka addon di dalam permainan; mudah-mudahan lancar." },
        { "Portuguese", "Construa seus próprios <b>mundos</b> com novos blocos, criaturas e ferramentas.\nToque no botão para abrir a extensão no jogo: não há limitação, só diversão." },
        { "Spanish", "Construye tus propios mundos con <size=150%>bloques</size>, criaturas y herramientas nuevas.\n¿Listo? Pulsa el botón para abrir el complemento en el juego, ¡ahora mismo!" },
    };

    // Texts where breaking is delicate: dashes in every position, runs of spaces, empty lines, a pair of
    // UTF-16 halves, a word longer than most boxes, number ranges, no-break glue, and nothing at all.
    public static TheoryData<string> Awkward => new()
    {
        "a--b c---d well-known -dash e - f",
        "long—dash and en–dash x– y",
        "   leading spaces and   inner  runs   ",
        "one\n\ntwo\n",
        "\n",
        string.Empty,
        "emoji \U0001F600 in text \U0001F600\U0001F600 end",
        "Supercalifragilisticexpialidocious words here",
        "<size=40>big</size> small <size=8>tiny</size>\n<b>bold</b> line",
        "-lead a-\n-b",
        "Bedrock 1.20.80 – 1.21.50, 1.20–1.21 and 5 -6 or 7-  8 but a – b",
        "no\u00A0break –\u00A0here, x\u2060-y -\u00A0z 1 \u2013",
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Fits_agrees_with_a_full_layout_in_every_language(string language, string text)
    {
        var fitter = AgreeEverywhere(text, 1f, language);
        Assert.Equal(0, fitter.FallbackCount); // no lone dashes here, so the fast path decided every case
    }

    [Theory]
    [MemberData(nameof(Awkward))]
    public void Fits_agrees_with_a_full_layout_on_awkward_breaks(string text)
    {
        // Spacing changes the height that the same lines need, so the looser and tighter values
        // move the point at which a box becomes too short.
        foreach (var spacing in new[] { 1f, 1.4f, 0.7f })
        {
            AgreeEverywhere(text, spacing, text);
        }
    }

    [Fact]
    public void A_lone_dash_that_would_start_a_line_is_judged_by_a_full_layout()
    {
        // At this width "a-" fills the line, so the second dash would open the next line, where it is no break point.
        var (fonts, family) = Fonts();
        var rich = RichText.Parse("a--bbbbbbbbbbbbbb");
        // Measured at 20, the same size as in the settings below, so that "a-" fills the line
        // exactly. The infinite height leaves width as the one limit that can decide the answer.
        var dash = family.GetFace(FontStyle.Normal).MeasureWidth("a-", 20);
        var fitter = new TextFitter();
        var layout = new TextLayout();
        var settings = new TextLayoutSettings(family, 20, dash, float.PositiveInfinity);
        Assert.Equal(FullFits(layout, rich, settings), fitter.Fits(rich, settings));
        // Matching the full layout is not enough here: the count proves that the fitter took the
        // fallback path, and took it once for this one call.
        Assert.Equal(1, fitter.FallbackCount);
        GC.KeepAlive(fonts);
    }

    [Fact]
    public void A_text_set_again_is_measured_again()
    {
        var (fonts, family) = Fonts();
        var rich = RichText.Parse("short");
        var fitter = new TextFitter();
        var settings = new TextLayoutSettings(family, 20, 200, 30);
        Assert.True(fitter.Fits(rich, settings));

        // The same RichText instance now holds other text while the settings are unchanged. A
        // fitter that kept its measurements by instance alone would repeat the earlier true.
        rich.Set("a much longer text that cannot fit on one line of this box at all");
        Assert.False(fitter.Fits(rich, settings));
        GC.KeepAlive(fonts);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Auto_size_matches_an_exhaustive_search(string language, string text)
    {
        var f = new UiFixture();
        var go = f.Create("Label", new Vector2(400, 300), new Vector2(200, 100));
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.AutoSize = true;
        label.FontSizeMin = 6;
        label.FontSizeMax = 48;
        var rich = RichText.Parse(text);
        var layout = new TextLayout();

        // One label through a run of box changes, so each search starts from the previous answer.
        (float W, float H)[] boxes =
        [
            (200, 100), (201, 100), (120, 300), (600, 40), (600, 41), (90, 90), (400, 400), (60, 600), (1000, 1000), (300, 60), (299, 60),
        ];
        foreach (var (w, h) in boxes)
        {
            go.RectTransform.SizeDelta = new Vector2(w, h);
            // Starts at FontSizeMin, so a box in which no size fits expects 6. Scanning down from
            // 48 and stopping at the first fit gives the largest fitting size even if some smaller
            // size should fail.
            var expected = 6;
            for (var s = 48; s >= 6; s--)
            {
                if (FullFits(layout, rich, new TextLayoutSettings(f.Fonts.Default, s, w, h)))
                {
                    expected = s;
                    break;
                }
            }

            Assert.True(expected == label.ResolvedFontSize, $"{language} in {w}×{h}: expected {expected}, chose {label.ResolvedFontSize}");
        }
    }

    [Fact]
    public void Largest_fitting_size_is_the_same_from_any_first_guess()
    {
        var (fonts, family) = Fonts();
        var rich = RichText.Parse("Construye tus propios mundos con bloques, criaturas y herramientas nuevas.");
        // The size is 0 because the search supplies its own sizes, from the 6 to 48 range passed
        // to LargestFittingSize.
        var settings = new TextLayoutSettings(family, 0, 180, 90);
        var fitter = new TextFitter();

        // A fresh fitter guesses from the one size it measures first; a used one searches from its cache.
        var fresh = Enumerable.Range(0, 60).Select(hint => new TextFitter().LargestFittingSize(rich, settings, 6, 48, 1f, hint));
        // The hints run from 0 to 59, so some lie below 6 or above 48; even those must not change
        // the answer.
        var warm = Enumerable.Range(0, 60).Select(hint => fitter.LargestFittingSize(rich, settings, 6, 48, 1f, hint));
        // Both queries are lazy and run here, 120 searches in all. One distinct value means that
        // neither the hint nor the cache affects the result.
        var answers = fresh.Concat(warm).Distinct().ToList();
        Assert.Single(answers);
        // An answer of 6 or 48 could come from clamping to the range; one strictly between them
        // has to come from the search.
        Assert.InRange(answers[0], 7, 47);

        // Half-pixel canvas scale: sizes are tried at size × scale pixels.
        var scaled = fitter.LargestFittingSize(rich, settings, 6, 48, 1.5f, 20);
        var layout = new TextLayout();
        // The box stays 180 by 90 while the size is multiplied: a result of 20 would be laid out
        // at 30. The size found must fit and the next whole size must not, which together pin it
        // as the largest.
        Assert.True(FullFits(layout, rich, settings with { FontSize = scaled * 1.5f }));
        Assert.False(FullFits(layout, rich, settings with { FontSize = (scaled + 1) * 1.5f }));
        GC.KeepAlive(fonts);
    }

    /// <summary>
    /// Compares the fitter with a full layout in 2 × 9 × 5 × 21 = 1890 combinations of wrap, width,
    /// height and size. A single fitter serves them all, so its FallbackCount, which callers may
    /// read from the returned object, covers the whole grid.
    /// </summary>
    private static TextFitter AgreeEverywhere(string text, float spacing, string name)
    {
        var (fonts, family) = Fonts();
        var rich = RichText.Parse(text);
        var fitter = new TextFitter();
        var layout = new TextLayout();
        // The -1 and 0 widths are boxes with no room at all, and infinity removes the limit; both
        // ends must agree with the layout too.
        float[] widths = [-1, 0, 30, 75, 120, 200, 330, 700, float.PositiveInfinity];
        float[] heights = [20, 60, 150, 500, float.PositiveInfinity];
        foreach (var wrap in new[] { true, false })
        {
            foreach (var w in widths)
            {
                foreach (var h in heights)
                {
                    for (var size = 4; size <= 44; size += 2)
                    {
                        var settings = new TextLayoutSettings(family, size, w, h, wrap, LineSpacing: spacing);
                        var expected = FullFits(layout, rich, settings);
                        Assert.True(expected == fitter.Fits(rich, settings),
                            $"{name}: size {size}, box {w}×{h}, wrap {wrap}, spacing {spacing}: a full layout says {expected}");
                    }
                }
            }
        }

        // Keeps the FontLibrary reachable until the last measurement, so that the garbage
        // collector cannot reclaim it while its family is still in use.
        GC.KeepAlive(fonts);
        return fitter;
    }

    /// <summary>
    /// The reference answer: the lines fit the height, no word had to be cut, and the widest extent
    /// is within the box. The width test matters most with wrapping off, where a long line is not
    /// broken. The 0.01 absorbs float rounding; a width of -1 still rejects an empty text, as 0 is
    /// greater than -0.99. Each call rebuilds the layout passed in, replacing its earlier result.
    /// </summary>
    private static bool FullFits(TextLayout layout, RichText rich, in TextLayoutSettings settings)
    {
        layout.Build(rich, settings);
        return layout.FitsHeight && !layout.BrokeInsideWord && layout.Width <= settings.Width + 0.01f;
    }

    /// <summary>
    /// Returns the library along with its default family so that the caller can hold on to it with
    /// GC.KeepAlive.
    /// </summary>
    private static (FontLibrary Library, FontFamily Family) Fonts()
    {
        var library = new FontLibrary(FontLibrary.DefaultFolder);
        return (library, library.Default);
    }
}
