/*
 * Plays random operation lists against one ads controller whose networks fill, fail and lag at
 * random. CsCheck draws the settings and the list; Run builds a fresh harness for them, calls
 * Check after each step, then drains what is still pending and examines the totals. Each request
 * owns a slot in a list of counts that its callback raises, so a lost answer shows as 0 and a
 * doubled one as 2. CheckRetries comes last and works from the primary network's record of loads,
 * not from live state.
 */
using CsCheck;
using Platform.Ads.Networks;
using Platform.Ads.Sandbox;
using Scripts.AD;

namespace AppTests.Scripts.AD;

/// <summary>
/// Long seeded runs of shows, closes, focus changes and frames against randomly behaving networks.
/// Whatever happens: every show request is answered exactly once, one full-screen ad at most is up,
/// time runs whenever nothing is pending, no SDK thread touches the scene, and retries wait 2, 4, 8, 8 s.
/// </summary>
public sealed class AdsPropertyTests
{
    /// <summary>
    /// Run handles Wait in its default branch, so a member added here without a case of its own
    /// would act as a three-second wait.
    /// </summary>
    private enum Op
    {
        ShowInter,
        ShowReward,
        LoseFocus,
        GainFocus,
        Close,
        ToggleBanner,
        ShortFrame,
        LongFrame,
        Wait,
    }

    /// <summary>
    /// The extremes are drawn as well as the middle: a fill chance of 0 or 1, and no errors at all.
    /// A latency of 2 s keeps a load open across several operations, while 0 answers without delay.
    /// </summary>
    private static readonly Gen<SandboxFormatSettings> Format =
        Gen.Select(
            Gen.OneOfConst(0.0, 0.5, 1.0),
            Gen.OneOfConst(0.0, 0.3, 0.7),
            Gen.OneOfConst(0.0, 0.3),
            Gen.OneOfConst(0.0, 0.5, 2.0),
            (fill, error, display, latency) => new SandboxFormatSettings
            {
                FillProbability = fill,
                ErrorProbability = error,
                DisplayFailureProbability = display,
                LoadLatencySeconds = latency,
            });

    /// <summary>
    /// The tuple is mapped by position: the seed, then app open, interstitial, rewarded, one banner
    /// format shared by both networks, and the secondary network's interstitial and rewarded. The
    /// consent form is off because no operation could accept it, and the ads would then not start.
    /// </summary>
    private static readonly Gen<SandboxAdSettings> Settings =
        Gen.Select(Gen.Int[0, 100_000], Format, Format, Format, Format, Format, Format)
            .Select(t => new SandboxAdSettings
            {
                Seed = t.Item1,
                InitLatencySeconds = 0.1,
                CloseButtonDelaySeconds = 2,
                RewardedDurationSeconds = 4,
                AppOpen = t.Item2,
                Interstitial = t.Item3,
                Rewarded = t.Item4,
                Banner = t.Item5,
                Consent = new SandboxConsentSettings { FormRequired = false, LatencySeconds = 0 },
                Secondary = new SandboxSecondarySettings { InitLatencySeconds = 0.1, Banner = t.Item5, Interstitial = t.Item6, Rewarded = t.Item7 },
            });

    /// <summary>
    /// The weights add up to 26, so a show is drawn 6 times in 26 and a close 4 times in 26.
    /// Requests therefore often meet an ad that is still up or a cool-down that is still running.
    /// </summary>
    private static readonly Gen<Op> Ops = Gen.Frequency(
        (3, Gen.Const(Op.ShowInter)),
        (3, Gen.Const(Op.ShowReward)),
        (2, Gen.Const(Op.LoseFocus)),
        (1, Gen.Const(Op.GainFocus)),
        (4, Gen.Const(Op.Close)),
        (1, Gen.Const(Op.ToggleBanner)),
        (6, Gen.Const(Op.ShortFrame)),
        (4, Gen.Const(Op.LongFrame)),
        (2, Gen.Const(Op.Wait)));

    [Fact]
    public void Every_show_ends_once_and_the_screen_time_and_retries_stay_sound()
    {
        // One thread, because each sample builds a controller and controllers share a static
        // Instance.
        Gen.Select(Settings, Ops.Array[20, 160]).Sample(
            sample => Run(sample.Item1, sample.Item2),
            iter: 60,
            threads: 1,
            print: sample => $"seed {sample.Item1.Seed}, formats {Describe(sample.Item1)}; ops: {string.Join(" ", sample.Item2)}");
    }

    private static string Describe(SandboxAdSettings s) =>
        string.Join(" | ", new[] { s.AppOpen, s.Interstitial, s.Rewarded, s.Banner, s.Secondary.Interstitial, s.Secondary.Rewarded }
            .Select(f => $"fill {f.FillProbability} err {f.ErrorProbability} disp {f.DisplayFailureProbability} lat {f.LoadLatencySeconds}"));

    private static void Run(SandboxAdSettings settings, Op[] ops)
    {
        using var h = new AdsHarness(settings);
        // A cool-down of 1.5 s outlasts a few short frames but ends within one Wait, so samples
        // can meet both refused and accepted requests.
        var controller = h.BuildController(AdsHarness.AdSettings(coolDown: 1.5f));
        var answers = new List<int>();
        var offMain = 0;
        var bannerShown = true;
        h.RunFor(0.5);

        void Request(bool reward)
        {
            // The slot is added before the show call because a refusal runs the callback inside
            // that call.
            var id = answers.Count;
            answers.Add(0);
            var callback = new AdsResultCallback(_ =>
            {
                answers[id]++;
                // Wrong-thread calls are counted here and asserted in Check, on the test's own
                // thread, where a failure reaches the test.
                if (!h.Engine.Dispatcher.IsMainThread)
                {
                    offMain++;
                }
            });
            if (reward)
            {
                controller.ShowRewardAd(callback);
            }
            else
            {
                controller.ShowInterAd(callback);
            }
        }

        // Holds between any two steps. A count of 0 is still allowed, since the request may be
        // pending; screen and time scale are judged only when no request is.
        void Check(string when)
        {
            var up = h.Sandbox.Screen.FullScreenAds.Count;
            Assert.True(up <= 1, $"{up} full-screen ads on screen {when}");
            Assert.True(answers.All(a => a <= 1), $"a show was answered twice {when}");
            if (!controller.IsAdShowing)
            {
                Assert.True(up == 0, $"an ad is up with no request pending {when}");
                Assert.True(h.Engine.Clock.TimeScale == 1f, $"time scale {h.Engine.Clock.TimeScale} with nothing pending {when}");
            }

            Assert.Equal(0, h.Sandbox.Guard.Violations);
            Assert.Equal(0, offMain);
        }

        for (var i = 0; i < ops.Length; i++)
        {
            switch (ops[i])
            {
                case Op.ShowInter: Request(false); break;
                case Op.ShowReward: Request(true); break;
                case Op.LoseFocus: h.Engine.Input.SetFocus(false); h.Frame(); break;
                case Op.GainFocus: h.Engine.Input.SetFocus(true); h.Frame(); break;
                // The result is ignored: with no ad up, or one that cannot be closed yet, the step
                // does nothing and the request stays pending.
                case Op.Close: h.Sandbox.Screen.CurrentFullScreen?.Close(); break;
                case Op.ToggleBanner:
                    bannerShown = !bannerShown;
                    if (bannerShown)
                    {
                        controller.ShowBanner();
                    }
                    else
                    {
                        controller.HideBanner();
                    }

                    break;
                case Op.ShortFrame: h.Frame(0.05); break;
                case Op.LongFrame: h.Frame(0.5); break;
                default: h.RunFor(3, step: 0.25); break;
            }

            Check($"after step {i} ({ops[i]})");
        }

        // Drain: let every ad on screen end so each request can be answered.
        for (var i = 0; i < 40 && controller.IsAdShowing; i++)
        {
            // One close may come too early, as the button takes 2 s and a rewarded ad lasts 4 s,
            // so it is tried again each second, for at most 40 rounds.
            h.RunFor(1, step: 0.25);
            h.Sandbox.Screen.CurrentFullScreen?.Close();
        }

        // One more second gives a late second answer the chance to arrive before the counts are
        // checked.
        h.RunFor(1, step: 0.25);
        Check("at the end");
        Assert.False(controller.IsAdShowing, "a request was never answered");
        Assert.All(answers, a => Assert.Equal(1, a));
        // Looks at the peak over the whole run, which also covers moments between two calls of
        // Check.
        Assert.True(h.Sandbox.Screen.MostFullScreenAtOnce <= 1);
        Assert.Equal(0, h.Sandbox.SdkThread.CallbackErrors);
        CheckRetries(h, AdFormat.AppOpen, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.Banner);
    }

    /// <summary>No load of a format follows its no fill.</summary>
    internal static void CheckNothingAfterNoFill(AdsHarness h, AdFormat format)
    {
        var loads = h.Sandbox.Primary.Loads.Where(l => l.Format == format).ToList();
        var noFill = loads.FindIndex(l => l.Outcome == SandboxLoadOutcome.NoFill);
        // FindIndex gives -1 when there was no no fill, which passes. With error, no fill, fill
        // the index is 1 but the last is 2, so the check fails and reports one load too many.
        Assert.True(noFill < 0 || noFill == loads.Count - 1, $"{format} loaded {loads.Count - 1 - noFill} times after no fill");
    }

    /// <summary>No load of a format follows its no fill, and each retry comes after its pause (2, 4, 8, 8 s).</summary>
    private static void CheckRetries(AdsHarness h, params AdFormat[] formats)
    {
        foreach (var format in formats)
        {
            var loads = h.Sandbox.Primary.Loads.Where(l => l.Format == format).ToList();
            // Counts failures in a row since the last fill. Error, error, fill, error gives 1, 2,
            // 0, 1, so the pauses expected after the errors are 2, 4 and 2 s.
            var failures = 0;
            for (var i = 0; i < loads.Count; i++)
            {
                var load = loads[i];
                if (load.Outcome == SandboxLoadOutcome.NoFill)
                {
                    Assert.True(i == loads.Count - 1, $"{format} loaded again after no fill");
                    continue;
                }

                if (load.Outcome == SandboxLoadOutcome.Fill)
                {
                    failures = 0;
                    continue;
                }

                failures++;
                // The last load has no follower, so its pause cannot be measured; the run may
                // simply have ended first.
                if (i + 1 < loads.Count)
                {
                    // The pause runs from the answer to the next request. After a second failure
                    // answered at 10 s, the reload must come between 14 and 15 s; the extra second
                    // is two LongFrame steps of 0.5 s.
                    var wait = RequestRetryDelayer.DelayMilliseconds(failures, 3) / 1000.0;
                    var gap = loads[i + 1].RequestedAt - load.AnsweredAt!.Value;
                    // Two frames of hand-over at most: to the main thread, then the reload's own frame.
                    Assert.True(gap >= wait - 1e-6 && gap <= wait + 1.0 + 1e-6, $"{format} retry {failures} came after {gap:0.###} s instead of {wait} s");
                }
            }
        }
    }
}
