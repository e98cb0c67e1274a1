/*
 * Tests the rate-us button, which remembers its first press in the settings and opens the store
 * page on later ones. LinkHarness supplies temporary settings and an opener that records
 * addresses, so no browser starts.
 */
using Scripts;

namespace AppTests.Scripts;

public sealed class InAppReviewTests
{
    private const string StorePage = "https://addoncrate.io/store/apps/details?id=io.addoncrate.desktop";

    [Fact]
    public void The_first_press_only_stores_the_key_and_every_later_press_opens_the_app_page()
    {
        using var h = new LinkHarness();
        var review = h.RateUs();
        Assert.False(review.WasAsked);

        review.RateUs();
        h.Test.Frame();
        Assert.Empty(h.Opened.Addresses);
        // The fallback of -1 tells a stored 1 from a missing key.
        Assert.Equal(1, h.Settings.GetInt(InAppReview.UserRatedUsKey, -1));
        Assert.True(review.WasAsked);

        review.RateUs();
        review.RateUs();
        Assert.Equal([StorePage, StorePage], h.Opened.Addresses);
        Assert.Empty(h.Test.Unhandled);
    }

    /// <summary>
    /// Only the presence of the key matters, so even 0 sends the first press to the store, and the
    /// stored number is left as it was.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    public void A_stored_key_counts_whatever_it_holds(int stored)
    {
        using var h = new LinkHarness();
        h.Settings.SetInt(InAppReview.UserRatedUsKey, stored);
        var review = h.RateUs();

        review.RateUs();

        Assert.Equal([StorePage], h.Opened.Addresses);
        Assert.Equal(stored, h.Settings.GetInt(InAppReview.UserRatedUsKey));
    }

    [Fact]
    public void The_application_identifier_is_escaped_as_the_query_value()
    {
        // Unescaped, the & would start another parameter and the # would cut the query short.
        using var h = new LinkHarness(applicationIdentifier: "io.crate app&x=1#top");
        var review = h.RateUs();

        Assert.Equal("https://addoncrate.io/store/apps/details?id=io.crate%20app%26x%3D1%23top", review.AppBundleUrl);
    }
}
