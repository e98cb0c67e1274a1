/*
 * Replays generated step sequences against the native-ad controller and checks its rules after
 * every step. Runs draws the network's behaviour, the pool size and the panels, Steps draws what
 * happens, and Check plays one such pair on a fresh NativeHarness. The views, the destroyed list
 * and the panels form the model: the step loop changes them, and the local functions Covered,
 * Click and Invariants compare the controller and the network's click log with them. The click
 * handler only collects mismatches in a list, which Invariants asserts to be empty once the step
 * is done.
 */
using System.Numerics;
using AddonCrate.Engine.Scene;
using AppTests.Scripts.AD.Native;
using CsCheck;
using EditorScripts;
using Platform.Ads.Networks;
using Platform.Ads.Sandbox;
using Scripts.AD;
using Scripts.AD.Native;

namespace AppTests.Scripts.AD;

/// <summary>
/// Long seeded runs of native-ad views coming and going, real clicks and double clicks on them, and panels
/// sliding over them, against a randomly answering network. Whatever happens: every click the network
/// logs is one ad's, the one its view shows; a click on a covered object is never logged, one on a
/// registered uncovered object always is; no ad is in two views; no destroyed view gets an ad or stays in
/// line; the reserve never exceeds the pool size; nothing loads after no fill.
/// </summary>
public sealed class NativeAdsPropertyTests
{
    private const int Slots = 8;
    private const int PanelCount = 3;
    /// <summary>
    /// These must match the child names that NativeHarness.View creates, because Display finds the
    /// click target by name and expects to find one.
    /// </summary>
    private static readonly string[] Elements = ["Advertiser", "Body", "Headline", "Button", "Icon", "Image"];

    /// <summary>
    /// An operation that does not fit its slot, such as a click where there is no view, is not
    /// dropped but runs as a short frame.
    /// </summary>
    private enum Op
    {
        AddView,
        DestroyView,
        Click,
        DoubleClick,
        MovePanel,
        TogglePanel,
        ShortFrame,
        LongFrame,
        Wait,
    }

    /// <summary>
    /// All four values are drawn for each step, though few steps use them all: Element matters only
    /// for clicks and Place only for MovePanel.
    /// </summary>
    private sealed record Step(Op Op, int Slot, int Element, Vector2 Place);

    private sealed record Run(int Seed, int PoolSize, double Fill, double Error, double Latency, (int Layer, int Order)[] Panels);

    /// <summary>
    /// Pool sizes of -1 and 0 stand for no reserve at all. Of the six layer and order pairs a panel
    /// can get, only the shield layer with order 0 or 10 covers anything, so about two panels in
    /// three must let clicks through.
    /// </summary>
    private static readonly Gen<Run> Runs =
        Gen.Select(
            Gen.Int[0, 100_000],
            Gen.OneOfConst(-1, 0, 1, 2, 3),
            Gen.OneOfConst(0.6, 1.0),
            Gen.OneOfConst(0.0, 0.3),
            Gen.OneOfConst(0.0, 0.3, 1.5),
            Gen.Select(Gen.OneOfConst(NativeHarness.ShieldLayer, 3), Gen.OneOfConst(-5, 0, 10)).Array[PanelCount],
            (seed, pool, fill, error, latency, panels) => new Run(seed, pool, fill, error, latency, panels));

    /// <summary>
    /// The weights add up to 22. Views are added three times as often as destroyed, which keeps
    /// slots filled for the 7 in 22 steps that click. Places span roughly the area of the view
    /// grid, so moved panels often land on a view.
    /// </summary>
    private static readonly Gen<Step> Steps =
        Gen.Select(
            Gen.Frequency(
                (3, Gen.Const(Op.AddView)),
                (1, Gen.Const(Op.DestroyView)),
                (5, Gen.Const(Op.Click)),
                (2, Gen.Const(Op.DoubleClick)),
                (3, Gen.Const(Op.MovePanel)),
                (1, Gen.Const(Op.TogglePanel)),
                (4, Gen.Const(Op.ShortFrame)),
                (2, Gen.Const(Op.LongFrame)),
                (1, Gen.Const(Op.Wait))),
            Gen.Int[0, Slots - 1],
            Gen.Int[0, Elements.Length - 1],
            Gen.Select(Gen.Float[0, 1200], Gen.Float[0, 640], (x, y) => new Vector2(x, y)),
            (op, slot, element, place) => new Step(op, slot, element, place));

    [Fact]
    public void Clicks_go_to_the_ad_on_screen_and_the_reserve_the_line_and_the_loads_stay_sound()
    {
        Gen.Select(Runs, Steps.Array[20, 140]).Sample(
            sample => Check(sample.Item1, sample.Item2),
            iter: 50,
            threads: 1,
            print: sample => $"{sample.Item1}; steps: {string.Join(" ", sample.Item2.Select(s => $"{s.Op}:{s.Slot}/{s.Element}"))}");
    }

    private static void Check(Run run, Step[] steps)
    {
        var native = new SandboxFormatSettings { FillProbability = run.Fill, ErrorProbability = run.Error, LoadLatencySeconds = run.Latency };
        using var h = new NativeHarness(AdsHarness.Instant() with { Seed = run.Seed, Native = native }, run.PoolSize);
        var views = new NativeComponentsContainer?[Slots];
        // Keeps each destroyed view with the ad it held one frame after its destruction, so that
        // an ad handed to it later shows up as a changed reference.
        var destroyed = new List<(NativeComponentsContainer View, INativeAd? Ad)>();
        // The panels start at (2000, 2000), far outside the views, and so cover nothing until a
        // MovePanel step brings them in.
        var panels = run.Panels.Select((p, i) => h.Panel("Panel" + i, new Vector2(2000, 2000), new Vector2(90, 30), p.Layer, p.Order)).ToArray();
        var clickProblems = new List<string>();
        h.Sandbox.Primary.NativeClicked += click =>
        {
            // The slash after the path keeps View1 from matching an object under View12. If no
            // live view matches, the comparison below has a null serial on its side and the click
            // is recorded as a problem.
            var view = views.FirstOrDefault(v => v is not null && click.ObjectPath.StartsWith(v.GameObject.Path + "/", StringComparison.Ordinal));
            if ((view?.NativeAd as SandboxNativeAd)?.Serial != click.AdSerial)
            {
                clickProblems.Add($"a click on {click.ObjectPath} went to ad {click.AdSerial}, the view shows {view?.NativeAd}");
            }
        };
        h.Settle(0.5);

        // The test's own answer to whether a click must be blocked, worked out from the model:
        // run.Panels holds the layer and order of the panel with the same index.
        bool Covered(GameObject target) => panels.Select((p, i) => (p, run.Panels[i])).Any(x =>
            x.p.ActiveSelf && x.Item2.Layer == NativeHarness.ShieldLayer && x.Item2.Order >= 0 &&
            UIOverlaps.Overlaps(x.p.RectTransform, target.RectTransform));

        void Click(NativeComponentsContainer view, GameObject target, string when)
        {
            var before = h.Sandbox.Primary.NativeClicks.Count;
            // Read before the click because h.Click also runs a frame, and the expectation is
            // about the panels as they stood when the click was made.
            var covered = Covered(target);
            h.Click(target);
            // An ad that arrived at the start of the click's frame was registered before the click was looked for.
            var registered = h.Sandbox.Primary.NativeAdOf(target) is not null;
            var logged = h.Sandbox.Primary.NativeClicks.Count - before;
            Assert.True(logged == (registered && !covered ? 1 : 0), $"{logged} clicks logged on {target.Path} (covered {covered}, registered {registered}) {when}");
        }

        void Invariants(string when)
        {
            Assert.Empty(clickProblems);
            // With a pool size of -1 the limit is 0, not -1, so an empty reserve still passes.
            Assert.True(h.Native.ReserveCount <= Math.Max(0, run.PoolSize), $"{h.Native.ReserveCount} ads in reserve with a pool of {run.PoolSize} {when}");
            var waiting = h.Native.WaitingViews.ToList();
            Assert.True(waiting.Distinct().Count() == waiting.Count, $"a view waits twice {when}");
            Assert.DoesNotContain(waiting, v => v.IsDestroyed);
            foreach (var (view, ad) in destroyed)
            {
                Assert.True(ReferenceEquals(ad, view.NativeAd), $"destroyed {view.GameObject.Name} was given {view.NativeAd} {when}");
            }

            // Views without an ad are left out first, otherwise two empty views would count as
            // sharing one.
            var shown = views.Where(v => v?.NativeAd is not null).Select(v => v!.NativeAd).ToList();
            Assert.True(shown.Distinct().Count() == shown.Count, $"one ad in two views {when}");
            Assert.Equal(0, h.Sandbox.Guard.Violations);
        }

        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            var when = $"after step {i} ({step.Op})";
            var view = views[step.Slot];
            // The guards on the cases look at whether the slot is filled. A step whose guard fails
            // falls through to the default, which is also where ShortFrame is handled.
            switch (step.Op)
            {
                case Op.AddView when view is null:
                    // Four views to a row, 310 apart, so that views 300 wide never touch: slot 5
                    // lands at (310, 310). Naming by step index gives a refilled slot a path of
                    // its own.
                    views[step.Slot] = h.View("View" + i, new Vector2(step.Slot % 4 * 310, step.Slot / 4 * 310));
                    h.Ads.Frame();
                    break;
                case Op.DestroyView when view is not null:
                    view.GameObject.Destroy();
                    h.Ads.Frame();
                    destroyed.Add((view, view.NativeAd));
                    views[step.Slot] = null;
                    break;
                case Op.Click when view is not null:
                    Click(view, NativeHarness.Display(view, Elements[step.Element]), when);
                    break;
                case Op.DoubleClick when view is not null:
                    // The network tells of the same click twice before the main thread hears of either.
                    h.Native.OnNativeAdClicked(view);
                    // Click takes its starting count only after the direct call above, and one
                    // real click must still add one log entry at most.
                    Click(view, NativeHarness.Display(view, Elements[step.Element]), when);
                    break;
                case Op.MovePanel:
                    // Eight slots share three panels by remainder, so slot 7 moves panel 1.
                    panels[step.Slot % PanelCount].RectTransform.AnchoredPosition = step.Place;
                    h.Ads.Frame();
                    break;
                case Op.TogglePanel:
                    var panel = panels[step.Slot % PanelCount];
                    panel.SetActive(!panel.ActiveSelf);
                    h.Ads.Frame();
                    break;
                case Op.LongFrame: h.Ads.Frame(0.5); break;
                case Op.Wait: h.Ads.RunFor(3, step: 0.25); break;
                default: h.Ads.Frame(0.05); break;
            }

            Invariants(when);
        }

        // Ten quiet seconds let loads still under way, with a latency of up to 1.5 seconds, be
        // answered before the last check.
        h.Ads.RunFor(10, step: 0.25);
        Invariants("at the end");
        Assert.Equal(0, h.Sandbox.SdkThread.CallbackErrors);
        // Retry pauses are not checked here: a view coming or a click starts a load at once, wait or not.
        AdsPropertyTests.CheckNothingAfterNoFill(h.Ads, AdFormat.Native);
    }
}
