using AddonCrate.Engine.UI;
using UI.UIStates.FakeLoadingScripts;

namespace AppTests.UI.UIStates.FakeLoadingScripts;

public sealed class FakeLoadingScreenTests
{
    /// <summary>Catalogue below, loading page on top of the configured stack; its bar is a filled image.</summary>
    private static FakeLoadingScreen Loading(PageHarness h, float waitingTimeout, float cyclesDelay)
    {
        var catalogue = h.Page("Cat");
        var page = h.Page<FakeLoadingScreen>("Loading", hideByEscape: false, fill: go =>
        {
            var bar = h.Engine.Scene.Create("Bar", go).AddComponent<Image>();
            bar.Type = ImageType.Filled;
            bar.FillAmount = 0;
            var page = go.GetComponent<FakeLoadingScreen>()!;
            page.loadingBar = bar;
            page.waitingTimeout = waitingTimeout;
            page.cyclesDelay = cyclesDelay;
        });
        h.Controller.pageStack.AddRange([catalogue, page]);
        return page;
    }

    [Fact]
    public void With_no_waiting_time_the_hide_is_asked_inside_the_show_call_without_a_bar_step()
    {
        using var h = new PageHarness(withAds: false);
        var page = Loading(h, waitingTimeout: 0, cyclesDelay: 1);
        h.Controller.pageStack.Remove(page);
        h.RunFor(0.6); // the catalogue is shown and settled; the loading page lies idle on top of it next
        h.Controller.pageStack.Add(page);

        page.PlayShowAnimation();

        Assert.Equal(["Cat"], h.Stack()); // no frame ran in between
        Assert.Equal(0, h.Engine.Routines.PendingCount);
    }

    [Fact]
    public void A_wait_that_is_no_multiple_of_the_step_ends_after_the_step_that_passes_it_with_the_bar_full()
    {
        using var h = new PageHarness(withAds: false);
        var page = Loading(h, waitingTimeout: 2.5f, cyclesDelay: 1);

        h.RunFor(1.5);
        Assert.Equal(["Cat", "Loading"], h.Stack());
        Assert.InRange(page.loadingBar.FillAmount, 0.4f, 0.8f);

        h.RunFor(1.0); // about 2.5 s: the third step (1.2, clamped) was sent at 2 s, the hide waits for 3 s
        Assert.Equal(["Cat", "Loading"], h.Stack());

        h.RunFor(1.0);
        Assert.Equal(["Cat"], h.Stack());
        Assert.Equal(1f, page.loadingBar.FillAmount, 3);
    }
}
