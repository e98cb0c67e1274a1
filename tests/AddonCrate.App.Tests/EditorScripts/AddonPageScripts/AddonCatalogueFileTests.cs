/*
 * Damages the shipped catalogue in known ways and checks the wording of the error that reading it
 * raises. Faults pairs an edit of the JSON tree with the expected start of the message, and the
 * theory applies it to a freshly parsed copy before handing the text to AddonCatalogueFile.Parse.
 * Other tests damage the raw text, compare reading from a file with reading from a string, and
 * build the whole scene over a bad catalogue. The expected messages depend on the order and ids of
 * the first three shipped records.
 */
using System.Text.Json.Nodes;
using AppScene;
using EditorScripts.AddonPageScripts;

namespace AppTests.EditorScripts.AddonPageScripts;

/// <summary>The catalogue is checked as it is read: each fault is one line naming the file, the record and the field.</summary>
public sealed class AddonCatalogueFileTests
{
    /// <summary>
    /// Read once and shared as an immutable string. Tests that edit the tree parse it anew, so one
    /// fault cannot leak into another case.
    /// </summary>
    private static readonly string Shipped = File.ReadAllText(Path.Join(AppContext.BaseDirectory, "content", AddonCatalogue.FileName));

    /// <summary>
    /// Break edits the parsed tree in place, and Message is only the beginning of the expected
    /// error. ToString returns the name so that a case is shown by its description.
    /// </summary>
    public sealed record Fault(string Name, Action<JsonObject> Break, string Message)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The edits index records from 0 while the messages count from 1, so index 2 is reported as
    /// record 3. Where an edit changes the id, the message quotes the new one: the duplicate id
    /// case names record 2 as frostbite. The unknown kind is reported by line, unlike the other
    /// cases, and its expected text stops before the line number.
    /// </summary>
    public static TheoryData<Fault> Faults() =>
    [
        new("a null record", c => Addons(c)[1] = null, "catalogue.json: record 2: null instead of a record"),
        new("a null field", c => Addons(c)[0]!["DisplayName"] = null, "catalogue.json: record 1 (\"frostbite\"), field DisplayName: missing"),
        new("a null text", c => Addons(c)[0]!["DisplayName"]![0]!["Item"] = null, "catalogue.json: record 1 (\"frostbite\"), field DisplayName: the text in language 10 is null"),
        new("a null paragraph", c => Addons(c)[2]!["LocalizedDescriptions"]!["LocalizedTexts"]![1] = null, "catalogue.json: record 3 (\"farm-friends\"), field LocalizedDescriptions (paragraph 2): missing"),
        new("no list of records", c => c["Addons"] = null, "catalogue.json: field Addons: missing"),
        new("a file name twice", c => Addons(c)[1]!["ModName"] = "frostbite.mcaddon", "catalogue.json: record 2 (\"crystal-glow\"), field ModName: \"frostbite.mcaddon\" is also the file of record 1 (\"frostbite\")"),
        new("an id twice", c => Addons(c)[1]!["Id"] = "frostbite", "catalogue.json: record 2 (\"frostbite\"), field Id: \"frostbite\" is also the id of record 1"),
        new("a card from outside the content", c => Addons(c)[2]!["Card"] = "../../../../etc/passwd", "catalogue.json: record 3 (\"farm-friends\"), field Card: \"../../../../etc/passwd\" is not a plain file name inside the content folder"),
        new("an absolute screenshot", c => Addons(c)[0]!["Screenshots"]![0] = "/etc/passwd", "catalogue.json: record 1 (\"frostbite\"), field Screenshots: \"/etc/passwd\" is not a plain file name inside the content folder"),
        new("a file the app keeps for itself", c => Addons(c)[0]!["ModName"] = "settings.json", "catalogue.json: record 1 (\"frostbite\"), field ModName: the file name \"settings.json\" is not an addon archive (.mcaddon, .mcpack, .mcworld, .mctemplate)"),
        new("a server address that is a file", c => { Addons(c)[0]!["IsLoadFromServer"] = true; Addons(c)[0]!["ServerPathToMod"] = "file:///etc/frostbite.mcaddon"; }, "catalogue.json: record 1 (\"frostbite\"), field ServerPathToMod: \"file:///etc/frostbite.mcaddon\" is not an http(s) address"),
        new("a hash that is none", c => Addons(c)[0]!["Sha256"] = "xyz", "catalogue.json: record 1 (\"frostbite\"), field Sha256: \"xyz\" is not 64 hexadecimal digits"),
        new("an unknown kind", c => Addons(c)[0]!["Kind"] = "Spaceship", "catalogue.json: line "),
    ];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_the_catalogue_is_one_line_naming_file_record_and_field(Fault fault)
    {
        var catalogue = JsonNode.Parse(Shipped)!.AsObject();
        fault.Break(catalogue);

        var error = Assert.Throws<CatalogueException>(() => AddonCatalogueFile.Parse(catalogue.ToJsonString(), AddonCatalogue.FileName));

        // A prefix is compared because some messages continue with details that are not pinned
        // here, such as the parser's own explanation.
        Assert.StartsWith(fault.Message, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_parser_error_says_where_in_the_file_in_the_files_own_words()
    {
        // The replacement hits each matching record, yet the error must name record 1, the first
        // one met. If the shipped text no longer contained this exact spelling, nothing would be
        // damaged and the expected exception would not come.
        var broken = Shipped.Replace("\"Kind\": \"Addon\"", "\"Kind\": \"Spaceship\"", StringComparison.Ordinal);
        var error = Assert.Throws<CatalogueException>(() => AddonCatalogueFile.Parse(broken, AddonCatalogue.FileName));
        Assert.Matches(@"^catalogue\.json: line \d+, record 1, field Kind: ", error.Message);

        // Half a file ends in the middle of the JSON. Only the form of the position is checked,
        // since the line and record depend on the length of the catalogue.
        var cut = Assert.Throws<CatalogueException>(() => AddonCatalogueFile.Parse(Shipped[..(Shipped.Length / 2)], AddonCatalogue.FileName));
        Assert.Matches(@"^catalogue\.json: line \d+, record \d+", cut.Message);
    }

    [Fact]
    public void A_file_read_as_a_stream_is_checked_and_located_as_a_text_is()
    {
        using var folder = new TempFolder();
        var path = Path.Join(folder.Path, AddonCatalogue.FileName);
        File.WriteAllText(path, Shipped);
        // The ids are compared in sequence, so a record lost or reordered by the stream path would
        // show.
        Assert.Equal(AddonCatalogueFile.Parse(Shipped, AddonCatalogue.FileName).Addons.Select(a => a.Id), AddonCatalogueFile.Read(path).Addons.Select(a => a.Id));

        var broken = Shipped.Replace("\"Kind\": \"Addon\"", "\"Kind\": \"Spaceship\"", StringComparison.Ordinal);
        File.WriteAllText(path, broken);
        var fromFile = Assert.Throws<CatalogueException>(() => AddonCatalogueFile.Read(path));
        var fromText = Assert.Throws<CatalogueException>(() => AddonCatalogueFile.Parse(broken, AddonCatalogue.FileName));
        // Equal messages mean that the line, record and field are located identically on both
        // paths.
        Assert.Equal(fromText.Message, fromFile.Message);

        // The folder "none" is never created, so opening the file fails, and that failure must
        // also arrive as a CatalogueException.
        var missing = Assert.Throws<CatalogueException>(() => AddonCatalogueFile.Read(Path.Join(folder.Path, "none", AddonCatalogue.FileName)));
        Assert.StartsWith("catalogue.json: cannot be read: ", missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_catalogue_passes()
    {
        var catalogue = AddonCatalogueFile.Parse(Shipped, AddonCatalogue.FileName);
        Assert.NotEmpty(catalogue.Addons);
    }

    [Fact]
    public void A_start_over_a_broken_catalogue_fails_with_that_line()
    {
        using var content = new TempFolder();
        var catalogue = JsonNode.Parse(Shipped)!.AsObject();
        Addons(catalogue)[2]!["Card"] = "../../../../etc/passwd";
        File.WriteAllText(content.PathOf(AddonCatalogue.FileName), catalogue.ToJsonString());
        using var data = new TempFolder();
        var engine = new TestEngine();

        // The catalogue's exception must leave Build with its own type, as Assert.Throws does not
        // accept a wrapper or a derived type.
        var error = Assert.Throws<CatalogueException>(() => AppSceneBuilder.Build(engine.Engine, new AppSceneOptions { ContentFolder = content.Path, DataFolder = data.Path }));

        Assert.StartsWith($"{AddonCatalogue.FileName}: record 3 (\"farm-friends\"), field Card:", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the live array inside the tree, not a copy, so assigning to its elements changes
    /// what is later serialized. It cannot be used once Addons has been set to null.
    /// </summary>
    private static JsonArray Addons(JsonObject catalogue) => catalogue["Addons"]!.AsArray();
}
