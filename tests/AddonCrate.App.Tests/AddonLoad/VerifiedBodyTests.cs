/*
 * Serves the loader good, shortened, oversized, altered and encoded bodies and checks the data
 * folder, the dialog and the log after each. The main theory plants an older copy first, sets the
 * source and the expected file, runs one load and compares what is left. Two more tests check that
 * the damaged-file message belongs to a single load and that it exists in the same languages as
 * the general error.
 */
using System.Security.Cryptography;
using AddonLoad;
using Platform.Downloads;

namespace AppTests.AddonLoad;

/// <summary>
/// A body is stored only when it is the file the catalogue describes; anything else keeps the earlier copy
/// and tells the person the file arrived damaged.
/// </summary>
public sealed class VerifiedBodyTests : IClassFixture<LoopbackServer>
{
    /// <summary>
    /// Differs from the payload, so the file's bytes afterwards show whether the load replaced it
    /// or left it alone.
    /// </summary>
    private static readonly byte[] OldCopy = "an earlier complete copy"u8.ToArray();
    private static readonly string PayloadSha = Convert.ToHexStringLower(SHA256.HashData(LoopbackServer.Payload));
    private static readonly FileCheck Exact = new(LoopbackServer.Payload.Length, PayloadSha);

    private readonly LoopbackServer _server;

    public VerifiedBodyTests(LoopbackServer server) => _server = server;

    /// <summary>
    /// Source is a function because the cases are built statically, before a server and its address
    /// exist. Check may be null for a load without an expected file; Fault is the beginning of the
    /// logged reason and stays null when the body is stored.
    /// </summary>
    public sealed record BodyCase(string Name, Func<LoopbackServer, string> Source, FileCheck? Check, bool Stored, string? Fault = null)
    {
        /// <summary>
        /// Names the case by its description instead of the record's generated list of properties.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each refused case leaves one thing to fail. A limit of 1000 with a null hash tests size
    /// alone, while the right length with another hash leaves only the digest to differ.
    /// </summary>
    public static TheoryData<BodyCase> Cases() =>
    [
        new("the file itself, with a length", s => s.BaseUrl + "/files/cool.mcaddon", Exact, Stored: true),
        new("the file itself, without a length", s => s.BaseUrl + "/nolength/cool.mcaddon", Exact, Stored: true),
        new("a server that compresses unless asked not to", s => s.BaseUrl + "/negotiated/cool.mcaddon", Exact, Stored: true),
        new("a close-ended body cut short", s => s.RawClosedBodyUrl, Exact, Stored: false, "The body ended after 1000 bytes; the file has "),
        new("an error page served with 200", s => s.BaseUrl + "/html/cool.mcaddon", Exact, Stored: false, "The source declares 35 bytes; the file has "),
        new("a body longer than the file", s => s.BaseUrl + "/nolength/cool.mcaddon", new FileCheck(1000, null), Stored: false, "The body passed the 1000 bytes the file has"),
        new("the right size with other bytes", s => s.BaseUrl + "/files/cool.mcaddon", new FileCheck(LoopbackServer.Payload.Length, new string('0', 64)), Stored: false, $"The body's SHA-256 is {PayloadSha}; the file's is 0000"),
        new("a compressed body, even unchecked", s => s.BaseUrl + "/gzip/cool.mcaddon", null, Stored: false, "The body came encoded (gzip) although none was asked for"),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Only_the_file_the_catalogue_describes_is_stored(BodyCase c)
    {
        using var h = new DeliveryHarness();
        Directory.CreateDirectory(h.DataFolder);
        File.WriteAllBytes(Path.Join(h.DataFolder, "cool.mcaddon"), OldCopy);
        h.Loader.IsLoadFromServer = true;
        h.Loader.ServerPathToMod = c.Source(_server);
        h.Loader.ExpectedFile = c.Check;

        h.Loader.AddonLoad();
        await h.UntilEnds();

        var files = h.DataFiles();
        // A single key also proves that neither outcome leaves a partial file beside the copy.
        Assert.Equal(["cool.mcaddon"], files.Keys);
        if (c.Stored)
        {
            Assert.Equal("end:Success", h.Events[^1]);
            Assert.Equal(LoopbackServer.Payload, files["cool.mcaddon"]);
            Assert.Empty(h.Dialog.Shown);
            return;
        }

        Assert.Equal("end:UnknownError", h.Events[^1]);
        Assert.Equal(OldCopy, files["cool.mcaddon"]);
        Assert.Equal([DeliveryHarness.Text(AddonLoaderTexts.FileDamaged())], h.Dialog.Shown);
        // Only the start of the message is compared, so a case can stop before a varying part such
        // as the payload's length.
        var error = Assert.Single(h.Log.Errors);
        Assert.StartsWith("DataProcessingError " + c.Fault, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_damaged_box_is_told_only_for_the_load_whose_body_was_damaged()
    {
        using var h = new DeliveryHarness();
        h.Loader.IsLoadFromServer = true;
        h.Loader.ServerPathToMod = _server.BaseUrl + "/gzip/cool.mcaddon";
        h.Loader.AddonLoad();
        await h.UntilEnds();

        h.Loader.ServerPathToMod = _server.BaseUrl + "/status/404/cool.mcaddon";
        h.Loader.AddonLoad();
        // The count covers both loads of this harness, so 2 waits for the second one to end.
        await h.UntilEnds(2);
        // Shows the same result once more without a load, which must give the general text and not
        // the damaged one from the first load.
        h.Loader.ShowLoadResult(AddonLoadResult.UnknownError);

        Assert.Equal(
            [DeliveryHarness.Text(AddonLoaderTexts.FileDamaged()), DeliveryHarness.Text(AddonLoaderTexts.UnknownError()), DeliveryHarness.Text(AddonLoaderTexts.UnknownError())],
            h.Dialog.Shown);
    }

    [Fact]
    public void Every_language_tells_the_damaged_file()
    {
        var texts = AddonLoaderTexts.FileDamaged();
        // Compares the languages in order with those of the general error, so one missing from
        // either list fails here.
        Assert.Equal(AddonLoaderTexts.UnknownError().Select(t => t.Language), texts.Select(t => t.Language));
        Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t.Item)));
    }
}
