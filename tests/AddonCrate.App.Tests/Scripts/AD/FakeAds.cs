/*
 * Supplies hand-driven ads for tests that need no ad network. The inter, reward and app-open fakes
 * pass loading state and show calls to a FakeFullScreenAd, which holds the callback until the test
 * calls Finish; their LoadAd does nothing, so a test sets Loaded itself. The banner fake only
 * lists its show and hide calls and can raise its loaded event.
 */
using Scripts.AD;

namespace AppTests.Scripts.AD;

/// <summary>A full-screen ad that answers when the test says so and counts how often it was asked.</summary>
internal sealed class FakeFullScreenAd
{
    public bool Loaded { get; set; }

    public int IsLoadedReads { get; private set; }

    public int Shows { get; private set; }

    public AdsResultCallback Pending { get; private set; }

    /// <summary>
    /// Counts the reads, so a test can tell whether the loaded state was consulted at all.
    /// </summary>
    public bool ReadIsLoaded()
    {
        IsLoadedReads++;
        return Loaded;
    }

    public void Show(AdsResultCallback callback)
    {
        Shows++;
        // An ad that isn't loaded answers NotReady within the call and leaves Pending alone. A
        // loaded one answers only through Finish, and a second Show before that replaces the
        // waiting callback.
        if (!Loaded)
        {
            callback.Invoke(AdsResult.NotReady);
            return;
        }

        Pending = callback;
    }

    public void Finish(AdsResult result)
    {
        var callback = Pending;
        // Cleared before the call, so that a Show made from inside the callback stays pending for
        // the next Finish instead of being wiped.
        Pending = default;
        callback.Invoke(result);
    }
}

internal sealed class FakeInterAd : IInterAd
{
    public FakeFullScreenAd Ad { get; } = new();

    public override bool IsLoaded => Ad.ReadIsLoaded();

    public override void ShowAd(AdsResultCallback callback) => Ad.Show(callback);

    public override void LoadAd()
    {
    }
}

internal sealed class FakeRewardAd : IRewardAd
{
    public FakeFullScreenAd Ad { get; } = new();

    public override bool IsLoaded => Ad.ReadIsLoaded();

    public override void ShowAd(AdsResultCallback callback) => Ad.Show(callback);

    public override void LoadAd()
    {
    }
}

internal sealed class FakeAppOpenAd : IAppOpenAd
{
    public FakeFullScreenAd Ad { get; } = new();

    public override bool IsLoaded => Ad.ReadIsLoaded();

    public override void ShowAd(AdsResultCallback callback) => Ad.Show(callback);

    public override void LoadAd()
    {
    }
}

internal sealed class FakeBannerAd : IBannerAd
{
    public List<string> Calls { get; } = [];

    public override void Show() => Calls.Add("show");

    public override void Hide() => Calls.Add("hide");

    public void RaiseLoaded() => RaiseOnLoadedEvent();
}
