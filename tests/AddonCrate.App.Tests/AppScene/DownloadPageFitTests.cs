/*
 * Measures the laid out download page in world coordinates at each window size
 * ResponsiveLayoutTests supplies, and its button captions in five languages. The layout test takes
 * one scene through three loads, one cancelled, one finished and one failed, and calls
 * AssertInside in each state. Their order matters: each load adds two entries to LoadEvents, so
 * the counts 2, 4 and 6 and the indexes 3 and 5 fit only this sequence. The caption test runs no
 * load and reads the labels' line counts.
 */
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using AppScene.Kit;
using AppTests.AddonLoad;
using Language;

namespace AppTests.AppScene;

/// <summary>
/// The download page's panel holds all it shows: at every window size people use, while loading, once
/// finished and after a failure, each control lies inside the panel's frame and the buttons stand apart.
/// </summary>
public sealed class DownloadPageFitTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer _server;

    public DownloadPageFitTests(LoopbackServer server) => _server = server;

    [Theory]
    [MemberData(nameof(ResponsiveLayoutTests.Windows), MemberType = typeof(ResponsiveLayoutTests))]
    public async Task Every_control_lies_inside_the_panel_while_loading_once_finished_and_after_a_failure(int width, int height)
    {
        var h = new SceneHarness(s => s with { Interstitial = s.Interstitial with { FillProbability = 0 }, Secondary = s.Secondary with { Interstitial = s.Secondary.Interstitial with { FillProbability = 0 } } });
        using (h)
        {
            // Set before the first frames run, so the page is laid out for this window from the
            // start.
            h.Engine.Screen = new ScreenInfo(width, height);
            h.RunFor(7.5);
            var page = h.App.OpenModPage;
            var panel = page.GameObject.Find("Panel")!;
            h.App.Loader.IsLoadFromServer = true;

            h.App.Loader.ServerPathToMod = _server.BaseUrl + "/stall/slow.mcaddon";
            h.App.AdsRunner.ShowInterAdWithRewardAction();
            h.RunFor(0.5);
            Assert.True(page.cancelButton!.GameObject.ActiveInHierarchy);
            AssertInside(panel, "loading");

            // The stalled load has to end before the next one starts, or the event counts below
            // would no longer match.
            page.cancelButton.Press();
            await h.FramesUntil(() => h.LoadEvents.Count == 2, "the stalled load to end");

            h.App.Loader.ServerPathToMod = _server.BaseUrl + "/files/fine.mcaddon";
            h.App.AdsRunner.ShowInterAdWithRewardAction();
            await h.FramesUntil(() => h.LoadEvents.Count == 4, "the load to end");
            Assert.Equal("end:Success", h.LoadEvents[3]);
            // The end entry can come before the page has been laid out again, so a few more frames
            // run before measuring.
            h.RunFor(0.2);
            AssertInside(panel, "finished");

            h.Back();
            h.RunFor(0.5);
            h.App.Loader.ServerPathToMod = _server.BaseUrl + "/status/503/fine.mcaddon";
            h.App.AdsRunner.ShowInterAdWithRewardAction();
            await h.FramesUntil(() => h.LoadEvents.Count == 6, "the failed load to end");
            Assert.Equal("end:UnknownError", h.LoadEvents[5]);
            h.RunFor(0.2);
            Assert.True(page.tryAgainButton!.GameObject.ActiveInHierarchy);
            AssertInside(panel, "failed");
            Assert.Empty(h.Unhandled);
        }
    }

    [Theory]
    [InlineData(LanguageCode.English)]
    [InlineData(LanguageCode.Russian)]
    [InlineData(LanguageCode.Indonesian)]
    [InlineData(LanguageCode.Portuguese)]
    [InlineData(LanguageCode.Spanish)]
    public void The_buttons_say_their_word_on_one_line_in_every_language(LanguageCode language)
    {
        using var h = new SceneHarness();
        NowLanguage.Instance.Language = language;
        h.Frame();
        var page = h.App.OpenModPage;
        foreach (var button in new[] { page.openAddonButton, page.cancelButton!, page.tryAgainButton! })
        {
            // A hidden button's caption takes the language when it is shown; here it is asked to now.
            var caption = button.GameObject.Find("Face/Caption")!.GetComponent<TextLabel>()!;
            caption.GetComponent<TextLocalization>()!.SetTextToActualLanguage();
            // The line count is a result of layout, so it is read only after a layout with the new
            // text.
            caption.ForceLayoutUpdate();
            Assert.True(caption.LineCount == 1, $"{button.GameObject.Name} says \"{caption.Text}\" on {caption.LineCount} lines");
        }
    }

    /// <summary>Each active object under the panel lies within its frame; the open button and the one beside it (if any) do not touch.</summary>
    private static void AssertInside(GameObject panel, string state)
    {
        var frame = panel.RectTransform.WorldRect;
        // The edge is given in the panel's own units and the rectangles in world units. An edge of
        // 10 at scale 0.5 takes 5 off each side, and so 10 off the width and the height.
        var edge = Sizes.PanelEdge * panel.RectTransform.WorldScale.X;
        var inside = new RectF(frame.X + edge, frame.Y + edge, frame.Width - (2 * edge), frame.Height - (2 * edge));
        // Allows for rounding in the float sums, so a control flush with the edge still passes.
        const float slack = 0.01f;
        // The child named "Face" is left out with all beneath it, so it may reach the panel's
        // outer frame.
        foreach (var control in panel.Children.Where(c => c.ActiveSelf && c.Name != "Face"))
        {
            foreach (var part in Descendants(control).Where(p => p.ActiveInHierarchy))
            {
                var r = part.RectTransform.WorldRect;
                Assert.True(
                    r.X >= inside.X - slack && r.XMax <= inside.XMax + slack && r.Y >= inside.Y - slack && r.YMax <= inside.YMax + slack,
                    $"{state}: {part.Path} at {r} leaves the panel's inside {inside}");
            }
        }

        // A finished page shows the open button alone.
        var open = panel.Find("Open")!.RectTransform.WorldRect;
        // The name pattern covers both names, and the active check applies to either. With neither
        // button shown the loop has nothing to check.
        foreach (var side in panel.Children.Where(c => c.ActiveSelf && c.Name is "Cancel" or "TryAgain").Select(c => c.RectTransform.WorldRect))
        {
            // Strictly greater: a side button that starts exactly at the open button's right edge
            // counts as touching.
            Assert.True(side.X > open.XMax, $"{state}: the button beside the open one at {side} touches it at {open}");
        }
    }

    /// <summary>
    /// Yields the object itself first, then each child's subtree; an object without children yields
    /// just itself.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject go) => go.Children.SelectMany(Descendants).Prepend(go);
}
