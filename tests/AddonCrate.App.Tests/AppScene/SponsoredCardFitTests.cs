/*
 * Puts the texts of each sandbox ad into one live sponsored card and checks what is drawn, for
 * every pairing of five languages and four window sizes. A case builds a scene of its own, scrolls
 * the catalogue until the card is whole in view, then writes the texts straight into the labels
 * and runs a frame. The checks read that frame's draw list rather than the labels, since only the
 * drawn runs show where a text was wrapped or cut. Rectangles are compared in world units, with
 * half a unit of tolerance.
 */
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;
using AppScene.Kit;
using Language;
using Platform.Ads.Sandbox;
using Scripts.AD.Native;

namespace AppTests.AppScene;

/// <summary>
/// The catalogue's sponsored card with every sandbox ad in every language, at the window sizes people use:
/// its call to action is drawn whole inside its button, a body too long for its row ends at a word with
/// "…", and every line stays inside the card, clear of its edges.
/// </summary>
public sealed class SponsoredCardFitTests
{
    public static TheoryData<LanguageCode, int, int> LanguagesAndWindows()
    {
        var data = new TheoryData<LanguageCode, int, int>();
        foreach (var language in new[] { LanguageCode.English, LanguageCode.Russian, LanguageCode.Indonesian, LanguageCode.Portuguese, LanguageCode.Spanish })
        {
            foreach (var (width, height) in new[] { (1280, 720), (800, 600), (600, 900), (600, 600) })
            {
                data.Add(language, width, height);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndWindows))]
    public void Every_ad_s_texts_fit_the_sponsored_card(LanguageCode language, int width, int height)
    {
        using var h = new SceneHarness();
        h.Engine.Screen = new ScreenInfo(width, height);
        h.PassLoadingPage();
        NowLanguage.Instance.Language = language;
        h.RunFor(0.3);
        var card = ScrolledIntoView(h);
        var face = card.GameObject.Find("Face")!.RectTransform.WorldRect;
        // World units for one design unit: the face is the card less an edge at top and bottom, so
        // its drawn height over that design height is the scale. A face designed 150 high and
        // drawn 75 high gives 0.5.
        var unit = face.Height / (Sizes.Card.Height - (2 * Sizes.EdgeWidth));
        var cta = card.GameObject.Find("Face/PictureFrame/CallToAction")!;
        var caption = Label(card, "Face/PictureFrame/CallToAction/Face/Caption");
        var body = Label(card, "Face/Body");

        foreach (var ad in SandboxCreatives.Native)
        {
            var where = $"{ad.Headline} in {language} at {width}x{height}";
            Label(card, "Face/NameRow/Headline").Text = ad.Headline;
            Label(card, "Face/Advertiser").Text = ad.Advertiser;
            body.Text = LocalizedText.Pick(ad.Body, language);
            caption.Text = LocalizedText.Pick(ad.CallToAction, language);
            // The new texts reach the draw list only when a frame is drawn, so the runs must be
            // read after this.
            h.Frame();

            var button = cta.RectTransform.WorldRect;
            var captionRuns = Drawn(h, caption);
            // A wrapped caption is drawn as several runs. Trimmed and joined by single spaces they
            // must give back the whole text, which also rules out an ellipsis.
            Assert.Equal(caption.Text, string.Join(" ", captionRuns.Select(c => c.Text!.Trim())));
            Assert.All(captionRuns, c => Assert.True(Inside(c.Rect, button, 0), $"{where}: \"{c.Text}\" at {c.Rect} outside its button {button}"));
            Assert.True(Inside(button, card.GameObject.Find("Face/PictureFrame")!.RectTransform.WorldRect, 0), $"{where}: the button {button} leaves the picture");

            var bodyRuns = Drawn(h, body);
            var shown = string.Join(" ", bodyRuns.Select(c => c.Text!.Trim()));
            if (shown != body.Text)
            {
                // For a cut body "Fast maps for all" drawn as "Fast maps" and "…", the kept part
                // is 9 long and the character at 9 is a space. A cut inside a word, "Fast ma",
                // would find "p" at 7 and fail.
                Assert.Equal(TextLayout.EllipsisText, bodyRuns[^1].Text);
                var kept = string.Join(" ", bodyRuns.SkipLast(1).Select(c => c.Text!.Trim()));
                Assert.StartsWith(kept, body.Text, StringComparison.Ordinal);
                Assert.Equal(' ', body.Text[kept.Length]); // cut at a word
            }

            // The design margin has to be scaled by the unit, because the rectangles below are in
            // world units.
            var margin = Sizes.Card.TextMargin * unit;
            // Goes over all text drawn under the card, so labels this test never writes, such as
            // the ad badge, are held to the margin too.
            foreach (var command in h.Engine.DrawList.Commands.ToArray())
            {
                if (command.Kind == DrawKind.Text && command.Source is TextLabel label && Within(label.GameObject, card.GameObject))
                {
                    // Below, the face's own dark band is the card's edge too.
                    var clear = Inside(command.Rect, face, margin) && command.Rect.Y >= face.Y + margin + (Sizes.EdgeWidth * unit) - 0.5f;
                    Assert.True(clear, $"{where}: \"{command.Text}\" at {command.Rect} not {margin} inside the card {face}");
                }
            }
        }

        Assert.Empty(h.Unhandled);
    }

    /// <summary>The first sponsored card, with the catalogue scrolled so it shows whole.</summary>
    private static NativeComponentsContainer ScrolledIntoView(SceneHarness h)
    {
        var scroll = h.App.CatalogueScroll;
        var card = h.App.CatalogueCards.BoundSponsored()[0];
        var view = scroll.ViewRect.WorldRect;
        // Y is a rectangle's lower edge and grows upward, so a positive difference is how far the
        // card hangs out below the view.
        var below = view.Y - card.RectTransform.WorldRect.Y;
        if (below > 0)
        {
            scroll.StopMovement();
            // The distance is in world units and the content's position is not, hence the division
            // by the scale. A card 40 too low at scale 0.5 moves the content by (40 + 10) / 0.5 =
            // 100, ten world units being slack.
            scroll.Content!.AnchoredPosition += new System.Numerics.Vector2(0, (below + 10) / MathF.Abs(scroll.ViewRect.WorldScale.Y));
            h.Frame();
            // Fetched again so that the card returned is the one bound after the scroll.
            card = h.App.CatalogueCards.BoundSponsored()[0];
        }

        Assert.True(Inside(card.RectTransform.WorldRect, scroll.ViewRect.WorldRect, 0), $"the card {card.RectTransform.WorldRect} shows in {scroll.ViewRect.WorldRect}");
        return card;
    }

    private static TextLabel Label(NativeComponentsContainer view, string path) => view.GameObject.Find(path)!.GetComponent<TextLabel>()!;

    /// <summary>
    /// Matches by the label object and not by its text, so two labels with equal words are kept
    /// apart.
    /// </summary>
    private static List<DrawCommand> Drawn(SceneHarness h, TextLabel label) =>
        h.Engine.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text && ReferenceEquals(c.Source, label)).ToList();

    /// <summary>
    /// Climbs from the object through its parents. The root counts as within itself, and running
    /// out of parents means no.
    /// </summary>
    private static bool Within(GameObject go, GameObject root) => go == root || (go.Parent is { } parent && Within(parent, root));

    /// <summary>
    /// The half unit absorbs rounding: with margin 0 an overhang of 0.5 still passes, and with
    /// margin 8 the inner edge may start 7.5 in.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer, float margin) =>
        inner.X >= outer.X + margin - 0.5f && inner.XMax <= outer.XMax - margin + 0.5f && inner.Y >= outer.Y + margin - 0.5f && inner.YMax <= outer.YMax - margin + 0.5f;
}
