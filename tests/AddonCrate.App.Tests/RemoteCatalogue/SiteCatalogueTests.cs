/*
 * Checks how AddonCatalogueFile.ParseSite resolves and refuses the addresses in a published
 * catalogue, without a server or a scene. Catalogue builds a valid document from a shipped record,
 * lets the test change its JSON, and hands back bytes to parse against the fixed Site address.
 * Accepted catalogues are compared by their absolute addresses, and refused ones by the text of
 * the CatalogueException. The expected messages quote "frostbite", so the tests need that to be
 * the first shipped record.
 */
using System.Text.Json.Nodes;
using EditorScripts.AddonPageScripts;

namespace AppTests.RemoteCatalogue;

/// <summary>A published catalogue's addresses stay on its own site (addon files may also come from https), never from the machine.</summary>
public sealed class SiteCatalogueTests
{
    private static readonly Uri Site = new("http://127.0.0.1:8080/shop/catalogue.json");

    /// <summary>
    /// The change is made on the JSON and not on the typed record, so that a test can set one field
    /// and leave the others valid. A refusal is then due to that field.
    /// </summary>
    private static byte[] Catalogue(Action<JsonObject> change)
    {
        // Shipped reads the file anew on each call, so the changes here do not reach other tests.
        var record = PublishedSite.Shipped()[0];
        record.Card = "files/aa.png";
        record.Screenshots = ["files/bb.png", "files/cc.jpg"];
        record.IsLoadFromServer = true;
        record.ServerPathToMod = "files/dd/frostbite.mcaddon";
        var json = JsonNode.Parse(AddonCatalogueJson.Serialize(new AddonCatalogue { FormatVersion = 2, Generation = 4, Addons = [record] }))!.AsObject();
        change(json);
        return System.Text.Encoding.UTF8.GetBytes(json.ToJsonString());
    }

    private static JsonObject First(JsonObject catalogue) => catalogue["Addons"]![0]!.AsObject();

    [Fact]
    public void Relative_addresses_become_absolute_on_the_site_and_an_https_addon_may_live_elsewhere()
    {
        var catalogue = AddonCatalogueFile.ParseSite(Catalogue(c => First(c)["ServerPathToMod"] = "https://cdn.example.net/packs/frostbite.mcaddon"), Site);

        var record = catalogue.Addons.Single();
        Assert.Equal(4, catalogue.Generation);
        Assert.Equal("http://127.0.0.1:8080/shop/files/aa.png", record.Card);
        Assert.Equal(["http://127.0.0.1:8080/shop/files/bb.png", "http://127.0.0.1:8080/shop/files/cc.jpg"], record.Screenshots);
        Assert.Equal("https://cdn.example.net/packs/frostbite.mcaddon", record.ServerPathToMod);
        // The unchanged document covers the other allowed form: a relative addon address that
        // resolves inside the site.
        Assert.Equal("http://127.0.0.1:8080/shop/files/dd/frostbite.mcaddon", AddonCatalogueFile.ParseSite(Catalogue(_ => { }), Site).Addons[0].ServerPathToMod);
    }

    /// <summary>
    /// Each value is tried in a document that is otherwise valid. "../secrets/a.png" resolves to
    /// "/secrets/a.png", outside "/shop/", and "files/%2e%2e/%2e%2e/a.png" climbs two folders to
    /// "/a.png" once its dots are decoded. "//elsewhere.example/a.png" keeps the scheme but changes
    /// the host. Addon files have a message of their own, because https is open to them on any
    /// host.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        // field, value, what the message says
        { "Card", "http://elsewhere.example/cards/a.png", "is not an address inside the catalogue's site" },
        { "Card", "https://127.0.0.1:8080/shop/files/a.png", "is not an address inside the catalogue's site" }, // another scheme
        { "Card", "http://127.0.0.1:8081/shop/files/a.png", "is not an address inside the catalogue's site" }, // another port
        { "Card", "file:///etc/passwd", "is not an address inside the catalogue's site" },
        { "Card", "../secrets/a.png", "is not an address inside the catalogue's site" },
        { "Card", "/etc/passwd", "is not an address inside the catalogue's site" },
        { "Card", "files/%2e%2e/%2e%2e/a.png", "is not an address inside the catalogue's site" },
        { "Card", "files\\..\\..\\a.png", "is not an address inside the catalogue's site" },
        { "Card", "//elsewhere.example/a.png", "is not an address inside the catalogue's site" },
        { "Screenshots", "http://elsewhere.example/b.png", "is not an address inside the catalogue's site" },
        { "ServerPathToMod", "http://elsewhere.example/dd.mcaddon", "is neither inside the catalogue's site nor an https address" },
        { "ServerPathToMod", "file:///home/person/dd.mcaddon", "is neither inside the catalogue's site nor an https address" },
        { "ServerPathToMod", "/home/person/dd.mcaddon", "is neither inside the catalogue's site nor an https address" },
        { "ServerPathToMod", "../dd.mcaddon", "is neither inside the catalogue's site nor an https address" },
        { "ServerPathToMod", "files/settings.json", "is not an addon archive" },
        { "ServerPathToMod", "", "missing" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_record_pointing_outside_its_site_is_refused(string field, string value, string message)
    {
        var json = Catalogue(c =>
        {
            if (field == "Screenshots")
            {
                // Screenshots is a list, so one entry is replaced and not the field. Taking the
                // second shows that the check does not end with the first.
                First(c)["Screenshots"]![1] = value;
            }
            else
            {
                First(c)[field] = value;
            }
        });

        var error = Assert.Throws<CatalogueException>(() => AddonCatalogueFile.ParseSite(json, Site));

        // Records are counted from 1 in messages, so the only record, at index 0, is "record 1".
        Assert.StartsWith($"http://127.0.0.1:8080/shop/catalogue.json: record 1 (\"frostbite\"), field {field}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A missing Generation is read as 0 and so fails the same rule as a written 0. For JSON that
    /// breaks off, only "line " is expected, which ties the test to a position being given and not
    /// to the parser's wording.
    /// </summary>
    public static TheoryData<string, string> CatalogueFaults => new()
    {
        { "{\"FormatVersion\": 1, \"Generation\": 3, \"Addons\": []}", "field FormatVersion: 1 is not the published catalogue's format 2" },
        { "{\"FormatVersion\": 2, \"Addons\": []}", "field Generation: 0 is not a whole number of 1 or more" },
        { "{\"FormatVersion\": 2, \"Generation\": 3, \"Addons\": [", "line " },
        { "null", "holds null instead of a catalogue" },
    };

    [Theory]
    [MemberData(nameof(CatalogueFaults))]
    public void A_catalogue_that_is_not_a_published_one_is_refused(string json, string message)
    {
        var error = Assert.Throws<CatalogueException>(() => AddonCatalogueFile.ParseSite(System.Text.Encoding.UTF8.GetBytes(json), Site));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last segment of the address's path must equal the record's ModName, here
    /// "frostbite.mcaddon", with case counting. In the last example that segment is
    /// "latest.mcaddon", whatever the query says.
    /// </summary>
    [Theory]
    [InlineData("files/dd/golden-hour.mcaddon")]
    [InlineData("files/e897a5.mcaddon")] // a hash for a name: the game would get that
    [InlineData("files/dd/FROSTBITE.mcaddon")]
    [InlineData("https://cdn.example.net/packs/e897a5.mcaddon")]
    [InlineData("https://cdn.example.net/packs/latest.mcaddon?name=frostbite.mcaddon")] // the query is no part of the name
    public void An_addon_whose_address_ends_in_another_name_than_its_record_s_is_refused(string address)
    {
        var error = Assert.Throws<CatalogueException>(() => AddonCatalogueFile.ParseSite(Catalogue(c => First(c)["ServerPathToMod"] = address), Site));

        // The whole message must fit on one line, so the start and end checked below belong to the
        // same fault.
        Assert.Single(error.Message.Split('\n'));
        Assert.StartsWith("http://127.0.0.1:8080/shop/catalogue.json: record 1 (\"frostbite\"), field ServerPathToMod: ", error.Message, StringComparison.Ordinal);
        Assert.EndsWith("not as the record's file name \"frostbite.mcaddon\"", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The name is compared after decoding, so "my%20world.mcaddon" matches "my world.mcaddon". The
    /// address itself keeps its escapes and its query, since it is what will be requested.
    /// </summary>
    [Theory]
    [InlineData("files/dd/my%20world.mcaddon", "my world.mcaddon", "http://127.0.0.1:8080/shop/files/dd/my%20world.mcaddon")]
    [InlineData("https://cdn.example.net/packs/my%20world.mcaddon?token=a", "my world.mcaddon", "https://cdn.example.net/packs/my%20world.mcaddon?token=a")]
    public void An_addon_address_is_compared_with_its_record_s_name_as_the_download_saves_it(string address, string modName, string absolute)
    {
        // Both fields change together: with the record's own ModName left in place, the new
        // address would be refused for its name.
        var catalogue = AddonCatalogueFile.ParseSite(Catalogue(c => (First(c)["ServerPathToMod"], First(c)["ModName"]) = (address, modName)), Site);

        Assert.Equal(absolute, catalogue.Addons.Single().ServerPathToMod);
    }

    [Fact]
    public void A_published_addon_comes_from_its_server()
    {
        // The address is still valid here, so the flag alone causes the refusal.
        var error = Assert.Throws<CatalogueException>(() => AddonCatalogueFile.ParseSite(Catalogue(c => First(c)["IsLoadFromServer"] = false), Site));
        Assert.Contains("field IsLoadFromServer: false", error.Message, StringComparison.Ordinal);
    }
}
