/*
 * Covers the three ways into CatalogueAddress: Refusal returns the reason as text, Parse throws,
 * and Resolve chooses between a given address and the setting file. Resolve answers a bad setting
 * with null and a log line.
 */
using global::RemoteCatalogue;

namespace AppTests.RemoteCatalogue;

/// <summary>The catalogue's address: the given one before the data folder's setting, and only http(s).</summary>
public sealed class CatalogueAddressTests
{
    /// <summary>
    /// Includes relative and empty texts, which have no scheme at all.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.net/catalogue.json")]
    [InlineData("file:///srv/site/catalogue.json")]
    [InlineData("/srv/site/catalogue.json")]
    [InlineData("catalogue.json")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void An_address_that_is_not_http_or_https_is_refused(string text)
    {
        Assert.Equal($"'{text}' is not an http or https address", CatalogueAddress.Refusal(text));
        Assert.Throws<ArgumentException>(() => CatalogueAddress.Parse(text));
    }

    [Fact]
    public void The_given_address_wins_over_the_setting_and_a_bad_setting_is_logged_and_ignored()
    {
        using var data = new TempFolder();
        var log = new RecordingLogger();
        Assert.Null(CatalogueAddress.Resolve(null, data.Path, log));

        // The comment line, the blank line and the spaces around the address must all be skipped
        // to reach it.
        data.Write(CatalogueAddress.SettingFile, "# the shop\n\n  https://shop.example.net/catalogue.json  \n");
        Assert.Equal(new Uri("https://shop.example.net/catalogue.json"), CatalogueAddress.Resolve(null, data.Path, log));
        // The setting is still valid at this point, so only precedence can explain the result.
        Assert.Equal(new Uri("http://127.0.0.1:9/catalogue.json"), CatalogueAddress.Resolve("http://127.0.0.1:9/catalogue.json", data.Path, log));

        data.Write(CatalogueAddress.SettingFile, "ftp://shop.example.net/catalogue.json\n");
        // With no given address and an unusable setting, the result is the same null as with no
        // setting.
        Assert.Null(CatalogueAddress.Resolve(null, data.Path, log));
        Assert.Contains(log.Messages, m => m.Contains("is ignored: 'ftp://shop.example.net/catalogue.json' is not an http or https address", StringComparison.Ordinal));
    }
}
