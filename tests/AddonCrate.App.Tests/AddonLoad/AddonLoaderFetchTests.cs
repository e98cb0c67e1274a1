/*
 * Runs a whole addon load per table row against a loopback HTTP server or the built-in content
 * folder, then compares everything the load leaves behind. A row's Arrange prepares files or write
 * faults in a fresh DeliveryHarness, the loader is pointed at the row's source, and frames run
 * until the load ends. One test body checks every row, so an expectation left null in a row is
 * itself checked: no error logged, nothing reported. The server is shared by the rows, while the
 * harness with its folders is not.
 */
using AddonLoad;
using AppTests.Platform.Analytics;
using AppTests.Platform.Downloads;
using Platform.Ads.Sandbox;

namespace AppTests.AddonLoad;

/// <summary>One load per case, end to end: result, events, message box, log, report and disk.</summary>
public sealed class AddonLoaderFetchTests : IClassFixture<LoopbackServer>
{
    /// <summary>
    /// Differs from LoopbackServer.Payload, so comparing bytes tells a file that was kept from one
    /// that was replaced.
    /// </summary>
    private static readonly byte[] OldCopy = "an earlier complete copy"u8.ToArray();

    private readonly LoopbackServer _server;

    public AddonLoaderFetchTests(LoopbackServer server) => _server = server;

    public enum Box
    {
        None,
        DiskIsFull,
        UnknownError,
        NoAccess,
        ConnectionError,
    }

    /// <summary>
    /// One row of the table. Source is a function because the table is built without a server at
    /// hand, and the address is known only from the fixture. ErrorLog is the start of the single
    /// expected error message. In Report, "*" accepts any text, for wording that comes from the
    /// system. StoredAs names the file a success leaves, OldCopyName the earlier copy a failure
    /// must not touch.
    /// </summary>
    public sealed record FetchCase(
        string Name,
        Func<LoopbackServer, string> Source,
        AddonLoadResult Result,
        Box Box,
        string? ErrorLog = null,
        (string Kind, string First, string Second)? Report = null,
        string? StoredAs = null,
        bool BuiltIn = false,
        Action<DeliveryHarness>? Arrange = null,
        string? OldCopyName = null)
    {
        /// <summary>
        /// Test runners show this text for the row, so a failure is listed by its case name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The rows follow a pattern worth keeping when adding one. An UnknownError is always logged,
    /// and also reported unless the name was refused before fetching. DiskIsFull is reported but
    /// not logged. ConnectionError and NoAccess only show their box. For a protocol error the log
    /// line joins the two report texts in reverse: "ProtocolError" and "HTTP/1.1 404 Not Found" are
    /// logged as "ProtocolError HTTP/1.1 404 Not Found".
    /// </summary>
    public static TheoryData<FetchCase> Cases() =>
    [
        new("success with a length", s => s.BaseUrl + "/files/cool.mcaddon", AddonLoadResult.Success, Box.None, StoredAs: "cool.mcaddon"),
        new("success without a length", s => s.BaseUrl + "/nolength/pack.mcpack", AddonLoadResult.Success, Box.None, StoredAs: "pack.mcpack"),
        new("success replaces an earlier copy", s => s.BaseUrl + "/files/cool.mcaddon", AddonLoadResult.Success, Box.None, StoredAs: "cool.mcaddon", Arrange: WriteOld("cool.mcaddon")),
        new("query and fragment are not part of the name", s => s.BaseUrl + "/files/cool.mcaddon?token=a%2Fb&x=..#frag", AddonLoadResult.Success, Box.None, StoredAs: "cool.mcaddon"),
        new("percent-encoded name is decoded", s => s.BaseUrl + "/files/my%20world.mcworld", AddonLoadResult.Success, Box.None, StoredAs: "my world.mcworld"),
        new("404", s => s.BaseUrl + "/status/404/gone.mcaddon", AddonLoadResult.UnknownError, Box.UnknownError, "ProtocolError HTTP/1.1 404 Not Found", ("error", "HTTP/1.1 404 Not Found", "ProtocolError")),
        new("500 keeps the earlier copy", s => s.BaseUrl + "/status/500/cool.mcaddon", AddonLoadResult.UnknownError, Box.UnknownError, "ProtocolError HTTP/1.1 500 Internal Server Error", ("error", "HTTP/1.1 500 Internal Server Error", "ProtocolError"), Arrange: WriteOld("cool.mcaddon"), OldCopyName: "cool.mcaddon"),
        new("refused port", _ => $"http://127.0.0.1:{LoopbackServer.RefusedPort()}/files/cool.mcaddon", AddonLoadResult.ConnectionError, Box.ConnectionError),
        new("connection dropped mid-body keeps the earlier copy", s => s.BaseUrl + "/drop/cool.mcaddon", AddonLoadResult.ConnectionError, Box.ConnectionError, Arrange: WriteOld("cool.mcaddon"), OldCopyName: "cool.mcaddon"),
        new("body shorter than declared", s => s.RawShortBodyUrl, AddonLoadResult.ConnectionError, Box.ConnectionError),
        new("disk full while writing", s => s.BaseUrl + "/files/cool.mcaddon", AddonLoadResult.DiskIsFull, Box.DiskIsFull, Report: ("exception", "No space left on device", "*"), Arrange: h => { h.Files.FailOnWrite = FaultyFileSink.DiskFull(); h.Files.FailAfterBytes = 1024 * 1024; }),
        new("disk full as the system tells it keeps the earlier copy", s => s.BaseUrl + "/files/cool.mcaddon", AddonLoadResult.DiskIsFull, Box.DiskIsFull, Report: ("exception", "No space left on device : 'x'", "*"), Arrange: FailWrite(new IOException("No space left on device : 'x'", 28)), OldCopyName: "cool.mcaddon"),
        new("quota used up", s => s.BaseUrl + "/files/cool.mcaddon", AddonLoadResult.DiskIsFull, Box.DiskIsFull, Report: ("exception", "Disk quota exceeded : 'x'", "*"), Arrange: FailWrite(new IOException("Disk quota exceeded : 'x'", 122)), OldCopyName: "cool.mcaddon"),
        new("read-only file system", s => s.BaseUrl + "/files/cool.mcaddon", AddonLoadResult.NoAccess, Box.NoAccess, Arrange: h => h.Files.FailOnCreate = new IOException("Read-only file system : 'x'", 30)),
        new("the data folder is a file", s => s.BaseUrl + "/files/cool.mcaddon", AddonLoadResult.UnknownError, Box.UnknownError, "Could not store cool.mcaddon: ", ("exception", "*", "*"), Arrange: h => File.WriteAllText(h.DataFolder, "not a folder")),
        new("the target name is held by a folder", s => s.BaseUrl + "/files/cool.mcaddon", AddonLoadResult.UnknownError, Box.UnknownError, "Could not store cool.mcaddon: ", ("exception", "*", "*"), Arrange: h => Directory.CreateDirectory(Path.Join(h.DataFolder, "cool.mcaddon"))),
        new("access refused", s => s.BaseUrl + "/files/cool.mcaddon", AddonLoadResult.NoAccess, Box.NoAccess, Arrange: h => h.Files.FailOnCreate = new UnauthorizedAccessException("Access to the path is denied.")),
        new("percent-encoded traversal is refused", s => s.BaseUrl + "/files/..%2F..%2Fevil.mcaddon", AddonLoadResult.UnknownError, Box.UnknownError, "Refused to fetch"),
        new("a name of the app's own files is refused and the file stays", s => s.BaseUrl + "/files/" + SandboxConsentService.FileName, AddonLoadResult.UnknownError, Box.UnknownError, "Refused to fetch", Arrange: WriteOld(SandboxConsentService.FileName), OldCopyName: SandboxConsentService.FileName),
        new("encoded dot-dot name is refused", s => s.BaseUrl + "/files/%2E%2E", AddonLoadResult.UnknownError, Box.UnknownError, "Refused to fetch"),
        new("built-in content present", _ => "pack.mcpack", AddonLoadResult.Success, Box.None, StoredAs: "pack.mcpack", BuiltIn: true, Arrange: h => File.WriteAllBytes(Path.Join(h.ContentFolder, "pack.mcpack"), LoopbackServer.Payload)),
        new("built-in content missing", _ => "missing.mcpack", AddonLoadResult.UnknownError, Box.UnknownError, "ProtocolError 404 Not Found: missing.mcpack", ("error", "404 Not Found: missing.mcpack", "ProtocolError"), BuiltIn: true),
        new("built-in name with a folder is refused", _ => "../secret.mcpack", AddonLoadResult.UnknownError, Box.UnknownError, "Refused to load the built-in addon", BuiltIn: true, Arrange: h => File.WriteAllBytes(Path.Join(h.Root, "secret.mcpack"), OldCopy)),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_load_ends_as_expected(FetchCase c)
    {
        using var h = new DeliveryHarness();
        // Has to come before AddonLoad, since it plants the files and arms the faults that the
        // load is to meet.
        c.Arrange?.Invoke(h);
        if (c.BuiltIn)
        {
            h.Loader.IsLoadFromServer = false;
            h.Loader.ModName = c.Source(_server);
        }
        else
        {
            h.Loader.IsLoadFromServer = true;
            h.Loader.ServerPathToMod = c.Source(_server);
        }

        h.Loader.AddonLoad();
        await h.UntilEnds();
        // A few frames past the end give a late or repeated event the chance to appear; the checks
        // below would then fail, because the end event must be last and only progress may stand
        // before it.
        for (var i = 0; i < 3; i++)
        {
            h.Frame();
        }

        // Events: one start, progress only in between, one end with the result.
        Assert.Equal("start", h.Events[0]);
        Assert.Equal("end:" + c.Result, h.Events[^1]);
        Assert.All(h.Events.Skip(1).SkipLast(1), e => Assert.Equal("progress", e));
        Assert.All(h.Progress, p => Assert.InRange(p, 0f, 1f));
        // Equal to its own sorted copy means progress never goes back; repeated values are
        // allowed.
        Assert.Equal(h.Progress.OrderBy(p => p), h.Progress);

        Assert.Equal(ExpectedBox(c.Box), h.Dialog.Shown);
        if (c.ErrorLog is null)
        {
            Assert.Empty(h.Log.Errors);
        }
        else
        {
            var error = Assert.Single(h.Log.Errors);
            // Only the start is compared, because a message such as "Could not store cool.mcaddon:
            // " goes on with text from the system.
            Assert.StartsWith(c.ErrorLog, error.Message, StringComparison.Ordinal);
        }

        if (c.Report is { } expected)
        {
            var report = Assert.Single(h.Analytics.Reports);
            Assert.Equal(expected.Kind, report.Kind);
            if (expected.First != "*")
            {
                Assert.Equal(expected.First, report.First);
            }

            if (expected.Second != "*")
            {
                Assert.Equal(expected.Second, report.Second);
            }
        }
        else
        {
            Assert.Empty(h.Analytics.Reports);
        }

        // Disk: the new file in full, or the earlier copy untouched, and never a leftover part.
        var files = h.DataFiles();
        // Comparing the whole key list also catches leftovers: a temporary part beside the
        // expected file would make it differ. StoredAs is looked at first, so the row that
        // replaces an earlier copy must end with the new payload alone.
        if (c.StoredAs is not null)
        {
            Assert.Equal([c.StoredAs], files.Keys);
            Assert.Equal(LoopbackServer.Payload, files[c.StoredAs]);
            // For a server load this shows that the loader took over the decoded name, such as "my
            // world.mcworld" from "my%20world.mcworld".
            Assert.Equal(c.StoredAs, h.Loader.ModName);
        }
        else if (c.OldCopyName is not null)
        {
            Assert.Equal([c.OldCopyName], files.Keys);
            Assert.Equal(OldCopy, files[c.OldCopyName]);
        }
        else
        {
            Assert.Empty(files);
        }

        // Searches the harness's whole root, because a name like "../../evil.mcaddon" would land
        // outside the data folder, where the checks above do not look.
        Assert.Empty(Directory.GetFiles(h.Root, "evil.mcaddon", SearchOption.AllDirectories));
        Assert.Empty(h.Unhandled);
        Assert.False(h.Loader.OnDevice.IsAddonLoading);
    }

    /// <summary>
    /// Plants the earlier copy and makes the sink fail with the given error after 1,048,576 bytes,
    /// so the load breaks off partway and the row can show that the old file survives a
    /// half-written new one.
    /// </summary>
    private static Action<DeliveryHarness> FailWrite(Exception error) => h =>
    {
        WriteOld("cool.mcaddon")(h);
        h.Files.FailOnWrite = error;
        h.Files.FailAfterBytes = 1024 * 1024;
    };

    /// <summary>
    /// Returns an action because the harness does not exist yet when the table is built. The data
    /// folder is created first, as WriteAllBytes does not create missing folders.
    /// </summary>
    private static Action<DeliveryHarness> WriteOld(string name) => h =>
    {
        Directory.CreateDirectory(h.DataFolder);
        File.WriteAllBytes(Path.Join(h.DataFolder, name), OldCopy);
    };

    /// <summary>
    /// An array, so that the comparison with Dialog.Shown checks the number of boxes as well as the
    /// text: empty for a success, otherwise exactly one. The last arm serves ConnectionError and
    /// would also catch a new Box value, so add an arm along with it.
    /// </summary>
    private static string[] ExpectedBox(Box box) => box switch
    {
        Box.None => [],
        Box.DiskIsFull => [DeliveryHarness.Text(AddonLoaderTexts.DiskIsFull())],
        Box.UnknownError => [DeliveryHarness.Text(AddonLoaderTexts.UnknownError())],
        Box.NoAccess => [DeliveryHarness.Text(AddonLoaderTexts.NoAccess())],
        _ => [DeliveryHarness.Text(AddonLoaderTexts.ConnectionError())],
    };
}
