/*
 * Calls the page's load handlers directly, with no load running, to check that a retry wait
 * changes the status text and that attempt 0 brings back the earlier one.
 */
namespace AppTests.AppScene;

public sealed class DownloadPageRetryTextTests
{
    [Fact]
    public void The_status_says_the_load_is_trying_again_while_it_waits_and_then_waits_again()
    {
        using var h = new SceneHarness();
        var page = h.App.OpenModPage;
        page.OnModLoadStart();
        var waiting = page.textResultModLoad.Label.Text;

        page.OnModLoadRetryWait(2, 3);
        Assert.Equal("connection lost, trying again (2 of 3)", page.textResultModLoad.Label.Text);

        page.OnModLoadRetryWait(0, 3);
        Assert.Equal(waiting, page.textResultModLoad.Label.Text);
    }
}
