using System.Security.Cryptography;
using AddonLoad;
using AppTests.AddonLoad;
using Platform.Ads.Networks;
using Platform.Ads.Sandbox;
using Platform.Downloads;
using UI.UIStates.AddonPageScripts;

namespace AppTests.AppScene;

/// <summary>
/// The head start in the whole scene: a yes to the rewarded video starts the transfer, the load still starts
/// exactly when it would without it and takes it up, and what no load takes up is gone.
/// </summary>
public sealed class HeadStartFlowTests : IClassFixture<LoopbackServer>
{
    private const double Video = 3;
    private static readonly FileCheck Exact = new(LoopbackServer.Payload.Length, Convert.ToHexStringLower(SHA256.HashData(LoopbackServer.Payload)));

    private readonly LoopbackServer _server;

    public HeadStartFlowTests(LoopbackServer server) => _server = server;

    public static TheoryData<string> Outcomes() => ["watched", "skipped", "fails to show", "none loaded"];

    [Theory]
    [MemberData(nameof(Outcomes))]
    public async Task The_load_starts_when_it_would_without_a_head_start_and_goes_on_from_what_arrived(string outcome)
    {
        var without = await Flow(outcome, headStart: false);
        var with = await Flow(outcome, headStart: true);

        Assert.Equal(["start", "end:Success"], without.Events);
        Assert.Equal(without.Events, with.Events);
        Assert.Equal(without.StartFrame, with.StartFrame); // counted from the yes
        Assert.Equal(0, without.RequestsDuringVideo); // today: nothing before the video has ended
        foreach (var run in new[] { without, with })
        {
            Assert.Equal([""], run.Ranges); // one plain GET each: with the head start, no byte fetched twice
            Assert.Equal(LoopbackServer.Payload, run.File);
            Assert.Equal(["early.mcaddon"], run.Left);
        }

        if (outcome is "watched")
        {
            // The whole file arrived while the video played: the open button as the video ends, not a download
            // later. Every request the server saw was made during the video; how many frames the hand-over takes
            // depends on the machine's load (each frame waits a real millisecond), so the bench times it instead.
            Assert.Equal(1, with.RequestsDuringVideo);
            Assert.Equal(with.RequestsDuringVideo, with.Ranges.Count);
            Assert.True(with.OpenEnabled);
        }
    }

    [Fact]
    public async Task A_video_shorter_than_the_transfer_hands_it_over_running_and_progress_starts_from_its_bytes()
    {
        using var server = new HeldBodyServer();
        using var h = new SceneHarness(s => s with { RewardedDurationSeconds = Video });
        var progress = new List<float>();
        h.App.Loader.OnModProgressUpdate += progress.Add;
        OpenRewardedAddon(h, server.Url("early.mcaddon"), check: null);
        SayYes(h);
        await Poll.Until(() => h.App.Loader.OnDevice.HeadStart.Pending?.BytesReceived == server.SentAtOnce, "the head start's first bytes");

        h.RunFor(Video + 0.2);
        h.CloseAd();
        Assert.Equal(["start"], h.LoadEvents);
        server.Release();
        await h.FramesUntil(() => h.LoadEvents.Count == 2, "the load");

        Assert.Equal("end:Success", h.LoadEvents[1]);
        Assert.InRange(progress[0], (float)server.SentAtOnce / server.Length, 1f);
        Assert.Equal(1, server.Requests);
        Assert.Equal(server.Body, File.ReadAllBytes(Path.Join(h.Root, "early.mcaddon")));
    }

    public static TheoryData<string> Leavings() => ["the app closes during the video", "another addon is chosen", "no load follows the video", "the download page is left while it loads"];

    [Theory]
    [MemberData(nameof(Leavings))]
    public async Task What_no_load_takes_up_leaves_nothing_behind(string how)
    {
        using var server = new HeldBodyServer();
        using var h = new SceneHarness(s => s with { RewardedDurationSeconds = Video });
        OpenRewardedAddon(h, server.Url("early.mcaddon"), check: null);
        if (how == "no load follows the video")
        {
            h.App.AdsRunner.rewardActions = [h.App.OpenModPage.Show, h.App.Loader.DropHeadStart];
        }

        SayYes(h);
        var headStart = h.App.Loader.OnDevice.HeadStart.Pending!;
        await Poll.Until(() => headStart.BytesReceived == server.SentAtOnce, "the head start's first bytes");

        string? why = null;
        switch (how)
        {
            case "the app closes during the video":
                await h.App.StopAsync(TimeSpan.FromSeconds(10));
                why = "the app closes";
                break;
            case "another addon is chosen":
                h.App.Loader.ServerPathToMod = $"{_server.BaseUrl}/resumable/{Guid.NewGuid():N}/other.mcaddon";
                EndVideo(h);
                await h.FramesUntil(() => h.LoadEvents.Count == 2, "the other addon's load");
                Assert.Equal(["start", "end:Success"], h.LoadEvents);
                Assert.Equal(LoopbackServer.Payload, File.ReadAllBytes(Path.Join(h.Root, "other.mcaddon")));
                why = "another addon was chosen";
                break;
            case "no load follows the video":
                EndVideo(h);
                Assert.Same(h.App.OpenModPage, h.App.Pages.TopPage);
                Assert.Empty(h.LoadEvents);
                why = "no load took it up";
                break;
            default:
                EndVideo(h);
                h.RunFor(0.5);
                Assert.Same(h.App.OpenModPage, h.App.Pages.TopPage);
                h.Back();
                h.CloseAd(); // the page leaves through an interstitial
                await h.FramesUntil(() => h.LoadEvents.Count == 2, "the aborted load");
                Assert.Equal(["start", "end:Abort"], h.LoadEvents); // taken up, then the load's own abort
                break;
        }

        await Poll.Until(() => headStart.IsDone, "the head start to end");
        await h.App.Platform.Downloads.StopAllAsync(TimeSpan.FromSeconds(10));
        Assert.Empty(Directory.GetFiles(h.Root, "*early*"));
        Assert.Equal(1, server.Requests);
        if (why is not null)
        {
            Assert.Contains(h.Logs, m => m.StartsWith("Head start of early.mcaddon discarded ", StringComparison.Ordinal) && m.EndsWith(": " + why, StringComparison.Ordinal));
        }
    }

    /// <summary>One run of the flow from the yes to the end of the load, the head start on or (through the settings file) off.</summary>
    private async Task<Run> Flow(string outcome, bool headStart)
    {
        using var h = new SceneHarness(
            s => Sandbox(s, outcome),
            prepareDataFolder: headStart ? null : root => File.WriteAllText(Path.Join(root, "settings.json"), $"{{\"{AddonLoader.HeadStartKey}\":0}}"));
        Assert.Equal(headStart, h.App.Loader.HeadStartDuringVideo);
        var key = Guid.NewGuid().ToString("N");
        OpenRewardedAddon(h, $"{_server.BaseUrl}/resumable/{key}/early.mcaddon", Exact);
        var frames = h.Engine.Clock;
        int? start = null;
        h.App.Loader.OnModLoadStart += () => start = frames.FrameCount;

        var yes = frames.FrameCount;
        SayYes(h);
        var duringVideo = 0;
        if (outcome is "watched" or "skipped")
        {
            Assert.Equal(AdFormat.Rewarded, h.AdOnScreen?.Format);
            if (headStart && outcome == "watched")
            {
                // Real time passes, the video's does not: the file arrives whole while it still plays.
                await Poll.Until(() => h.App.Loader.OnDevice.HeadStart.Pending?.IsHeld == true, "the head start to hold the whole file");
            }

            h.RunFor(outcome == "watched" ? Video + 0.2 : 0.3);
            duringVideo = _server.Ranges(key).Count;
            Assert.Empty(h.LoadEvents);
            h.CloseAd();
        }

        await h.FramesUntil(() => h.LoadEvents.Count == 2, "the load");
        Assert.Same(h.App.OpenModPage, h.App.Pages.TopPage);
        var left = Directory.GetFiles(h.Root, "*early*").Select(Path.GetFileName).ToList();
        return new Run(
            [.. h.LoadEvents], start!.Value - yes, duringVideo, _server.Ranges(key), File.ReadAllBytes(Path.Join(h.Root, "early.mcaddon")), left!, h.App.OpenModPage.openAddonButton.Interactable);
    }

    private static SandboxAdSettings Sandbox(SandboxAdSettings s, string outcome) => outcome switch
    {
        "fails to show" => s with { RewardedDurationSeconds = Video, Rewarded = s.Rewarded with { DisplayScript = [SandboxDisplayOutcome.Fail] } },
        "none loaded" => s with { Rewarded = s.Rewarded with { FillProbability = 0 }, Secondary = s.Secondary with { Rewarded = s.Secondary.Rewarded with { FillProbability = 0 } } },
        _ => s with { RewardedDurationSeconds = Video },
    };

    /// <summary>Past the loading page, on the page of a rewarded addon that the test serves from <paramref name="source"/>.</summary>
    private static void OpenRewardedAddon(SceneHarness h, string source, FileCheck? check)
    {
        h.PassLoadingPage();
        var index = h.App.Catalogue.Addons.FindIndex(a => a.RewardAdType == RewardAdType.RewardAd);
        h.App.Cards[index].Press();
        h.RunFor(0.5);
        Assert.Same(h.App.AddonPage, h.App.Pages.TopPage);
        h.App.Loader.IsLoadFromServer = true;
        h.App.Loader.ServerPathToMod = source;
        h.App.Loader.ExpectedFile = check;
        h.App.AddonPage.rewardButton.Press();
        h.RunFor(0.3);
        Assert.Same(h.App.Dialogue, h.App.Pages.TopPage);
    }

    private static void SayYes(SceneHarness h)
    {
        h.App.Dialogue.yesButton.Press();
        h.Frame();
    }

    private static void EndVideo(SceneHarness h)
    {
        h.RunFor(Video + 0.2);
        h.CloseAd();
    }

    private sealed record Run(List<string> Events, int StartFrame, int RequestsDuringVideo, IReadOnlyList<string> Ranges, byte[] File, List<string> Left, bool OpenEnabled);
}
