/*
 * Exercises the waterfalls, which hold ads in the order they were added and pass a request to one
 * of them. Fakes stand in for the ads: they count shows and reads of the loaded flag, and let a
 * test decide when an ad loads or answers. Interstitial, rewarded and app open waterfalls pick the
 * first loaded ad at the moment of the request. The banner waterfall instead settles on whichever
 * banner reports a load first, and remembers a hide or show asked for before that.
 */
using Scripts.AD;

namespace AppTests.Scripts.AD;

public sealed class WaterfallTests
{
    /// <summary>
    /// Each row gives the loaded flags in waterfall order and the index of the ad expected to show,
    /// or null when none can.
    /// </summary>
    public static TheoryData<bool[], int?> Entries => new()
    {
        { [], null },
        { [false], null },
        { [false, true], 1 },
        { [true, true], 0 },
        { [false, false], null },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Interstitial_and_rewarded_waterfalls_show_the_first_loaded_ad_and_read_no_further(bool[] loaded, int? shown)
    {
        var inters = loaded.Select(l => new FakeInterAd { Ad = { Loaded = l } }).ToList();
        var rewards = loaded.Select(l => new FakeRewardAd { Ad = { Loaded = l } }).ToList();
        var interWaterfall = new InterAdWaterfall();
        var rewardWaterfall = new RewardAdWaterfall();
        inters.ForEach(interWaterfall.AddLastToWaterfall);
        rewards.ForEach(rewardWaterfall.AddLastToWaterfall);
        var results = new List<AdsResult>();

        interWaterfall.ShowAd(new AdsResultCallback(results.Add));
        rewardWaterfall.ShowAd(new AdsResultCallback(results.Add));

        foreach (var ads in new[] { inters.Select(i => i.Ad).ToList(), rewards.Select(r => r.Ad).ToList() })
        {
            for (var i = 0; i < ads.Count; i++)
            {
                Assert.Equal(i == shown ? 1 : 0, ads[i].Shows);
                // Ads up to and including the shown one are asked once, later ones not at all. For
                // [true, true] the second is never read; when nothing is loaded, all of them are
                // read.
                Assert.Equal(shown is null || i <= shown ? 1 : 0, ads[i].IsLoadedReads);
            }
        }

        // With no ad loaded, each waterfall answers NotReady itself. Otherwise the list stays
        // empty, because the answer is left to the shown ad and these fakes never finish.
        Assert.Equal(shown is null ? [AdsResult.NotReady, AdsResult.NotReady] : [], results);
    }

    [Fact]
    public void An_empty_waterfall_is_not_loaded_and_an_empty_callback_is_simply_not_called()
    {
        var waterfall = new InterAdWaterfall();
        Assert.False(waterfall.IsLoaded);
        waterfall.ShowAd(default); // nothing to call, nothing thrown
        Assert.False(new AppOpenAdWaterfall().IsLoaded);
    }

    [Fact]
    public void App_open_requests_are_dropped_while_the_shown_ad_has_not_answered()
    {
        var ad = new FakeAppOpenAd { Ad = { Loaded = true } };
        var waterfall = new AppOpenAdWaterfall();
        waterfall.AddLastToWaterfall(ad);
        var results = new List<string>();

        waterfall.ShowAd(new AdsResultCallback(r => results.Add("first:" + r)));
        // The first ad has not answered yet, so this request neither shows an ad nor calls its
        // callback, not even later: "dropped:" is missing from the final results.
        waterfall.ShowAd(new AdsResultCallback(r => results.Add("dropped:" + r)));
        Assert.Equal(1, ad.Ad.Shows);
        Assert.Empty(results);

        // The answer reaches the first caller and also frees the waterfall, so the next request
        // shows the ad a second time.
        ad.Ad.Finish(AdsResult.Watched);
        waterfall.ShowAd(new AdsResultCallback(r => results.Add("next:" + r)));

        Assert.Equal(2, ad.Ad.Shows);
        Assert.Equal(["first:Watched"], results);
    }

    [Fact]
    public void App_open_with_nothing_loaded_answers_not_ready_and_stays_open_for_the_next_request()
    {
        var ad = new FakeAppOpenAd();
        var waterfall = new AppOpenAdWaterfall();
        waterfall.AddLastToWaterfall(ad);
        var results = new List<AdsResult>();

        waterfall.ShowAd(new AdsResultCallback(results.Add));
        // The failed request must not leave the waterfall marked as busy, or this second one would
        // be dropped and Shows would stay 0.
        ad.Ad.Loaded = true;
        waterfall.ShowAd(new AdsResultCallback(results.Add));

        Assert.Equal([AdsResult.NotReady], results);
        Assert.Equal(1, ad.Ad.Shows);
    }

    [Fact]
    public void Hide_before_any_banner_loads_keeps_the_first_banner_hidden_until_show()
    {
        var banner = new FakeBannerAd();
        var waterfall = new BannerAdWaterfall();
        waterfall.AddLastToWaterfall(banner);

        // No banner exists to hide yet, so the waterfall has to remember the wish and leave the
        // banner untouched when it loads.
        waterfall.Hide();
        banner.RaiseLoaded();
        Assert.Empty(banner.Calls);

        waterfall.Show();
        Assert.Equal(["show"], banner.Calls);
    }

    [Fact]
    public void Only_the_banner_that_loads_first_is_ever_shown_and_each_banner_is_heard_once()
    {
        var ranked = new FakeBannerAd();
        var fallback = new FakeBannerAd();
        var waterfall = new BannerAdWaterfall();
        waterfall.AddLastToWaterfall(ranked);
        waterfall.AddLastToWaterfall(fallback);

        // The banner added last loads first and wins. When the higher one loads afterwards it is
        // only told to hide, and later Hide and Show calls go to the winner alone.
        fallback.RaiseLoaded();
        ranked.RaiseLoaded();
        fallback.RaiseLoaded(); // a second load of the same banner is not handled again
        waterfall.Hide();
        waterfall.Show();

        Assert.Same(fallback, waterfall.FirstLoadedBanner);
        Assert.Equal(["show", "hide", "show"], fallback.Calls);
        Assert.Equal(["hide"], ranked.Calls);
    }
}
