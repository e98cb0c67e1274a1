/*
 * Checks which files the sweeper removes from a download folder: bodies named by
 * DownloadTemporaryFile that no open handle holds. Plant creates files with a chosen age, Sweep
 * runs over the folder, and its return value is compared with what is gone from disk. Two tests
 * keep a body open, one through a bare stream and one through a running download, to show that a
 * file in use is left alone.
 */
using AppTests.AddonLoad;
using Platform.Downloads;

namespace AppTests.Platform.Downloads;

public sealed class LeftoverDownloadSweeperTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer _server;
    private readonly TempFolder _temp = new();

    public LeftoverDownloadSweeperTests(LoopbackServer server) => _server = server;

    private string Folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Every_download_body_nobody_holds_goes_whatever_its_age_and_everything_else_stays()
    {
        var addon = Path.Join(Folder, "frostbite.mcaddon");
        // The ages run from one second to three days, so a sweeper that spared recent files would
        // miss one of the three.
        string[] leftovers =
        [
            Plant(DownloadTemporaryFile.PathFor(addon), TimeSpan.FromDays(3)),
            Plant(DownloadTemporaryFile.PathFor(addon), TimeSpan.FromSeconds(1)), // a kill a moment ago
            Plant(DownloadTemporaryFile.PathFor(Path.Join(Folder, "desert ruins.mcpack")), TimeSpan.FromHours(2)),
        ];
        // Each entry fails one condition for removal: a finished name, a hidden name of another
        // form, an unrelated file, or a proper body name in a subfolder.
        string[] kept =
        [
            Plant(addon, TimeSpan.FromDays(30)), // a finished download
            Plant(Path.Join(Folder, ".notes.part"), TimeSpan.FromDays(30)), // hidden, but not named as a download names its body
            Plant(Path.Join(Folder, "settings.json"), TimeSpan.FromDays(30)),
            Plant(DownloadTemporaryFile.PathFor(Path.Join(Folder, "reports", "x.mcaddon")), TimeSpan.FromDays(30)), // not directly in the folder
        ];
        var log = new RecordingLogger();

        var removed = new LeftoverDownloadSweeper(log).Sweep(Folder);

        Assert.Equal(3, removed);
        Assert.All(leftovers, path => Assert.False(File.Exists(path), path));
        Assert.All(kept, path => Assert.True(File.Exists(path), path));
        // One log line is expected for each file removed, not one for the whole sweep.
        Assert.Equal(3, log.Lines.Count(l => l.Message.Contains("never finished", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_body_another_handle_holds_is_left_until_it_is_let_go()
    {
        var live = DownloadTemporaryFile.PathFor(Path.Join(Folder, "frostbite.mcaddon"));
        var sweeper = new LeftoverDownloadSweeper(new RecordingLogger());
        // The stream is opened as a download opens its body. While it is open the sweep must
        // return 0; once disposed, the same file counts as a leftover.
        using (var writing = new DiskFileSink().CreateNew(live, 0))
        {
            writing.Write("still arriving"u8);
            Assert.Equal(0, sweeper.Sweep(Folder));
            Assert.True(File.Exists(live));
        }

        Assert.Equal(1, sweeper.Sweep(Folder));
        Assert.False(File.Exists(live));
    }

    [Fact]
    public async Task A_second_start_over_the_same_folder_keeps_the_first_ones_running_download()
    {
        using var downloads = new HttpFileDownloader(Folder, new DiskFileSink(), TimeProvider.System, new RecordingLogger());
        var key = Guid.NewGuid().ToString("N");
        var target = Path.Join(Folder, "frostbite.mcaddon");
        var request = downloads.CreateGet($"{_server.BaseUrl}/slow/{key}/frostbite.mcaddon", target);
        request.Start();
        // Bytes received mean that the body exists and is open, so the sweep below really meets a
        // download in progress.
        await Until(() => request.BytesReceived > 0);
        // Made for the same target as the running download, so the two names have the same form
        // and only the open handle tells them apart.
        var leftover = Plant(DownloadTemporaryFile.PathFor(target), TimeSpan.Zero);

        Assert.Equal(1, new LeftoverDownloadSweeper(new RecordingLogger()).Sweep(Folder));
        Assert.False(File.Exists(leftover));
        // The one body left is the running download's, which the server's gate still keeps from
        // finishing.
        Assert.Single(Directory.GetFiles(Folder, ".*.part"));

        _server.Gate(key).TrySetResult();
        await Until(() => request.IsDone);
        Assert.Equal(DownloadOutcome.Success, request.Outcome);
        Assert.Equal(LoopbackServer.Payload, File.ReadAllBytes(target));
        Assert.Empty(Directory.GetFiles(Folder, ".*.part"));
    }

    [Fact]
    public void A_missing_folder_sweeps_nothing_and_does_not_throw()
    {
        var sweeper = new LeftoverDownloadSweeper(new RecordingLogger());
        Assert.Equal(0, sweeper.Sweep(Path.Join(Folder, "not-there")));
    }

    [Fact]
    public void A_download_names_its_body_so_the_sweeper_knows_it()
    {
        var first = Path.GetFileName(DownloadTemporaryFile.PathFor("/data/frostbite.mcaddon"));
        // The same target gives a new name each time, so two downloads of one file do not write to
        // the same body.
        var second = Path.GetFileName(DownloadTemporaryFile.PathFor("/data/frostbite.mcaddon"));
        Assert.StartsWith(".frostbite.mcaddon.", first, StringComparison.Ordinal);
        Assert.NotEqual(first, second);
        Assert.True(DownloadTemporaryFile.IsOne(first));
        Assert.False(DownloadTemporaryFile.IsOne("frostbite.mcaddon"));
    }

    /// <summary>
    /// Creates the parent folder first, as one planted file lies in a subfolder. The time is set
    /// after the write, which would otherwise reset it to now. Returns the path so that calls can
    /// fill the arrays directly.
    /// </summary>
    private static string Plant(string path, TimeSpan age)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "x");
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow - age);
        return path;
    }

    private static Task Until(Func<bool> condition) => Poll.Until(condition, "the download to get there", TimeSpan.FromSeconds(20), pause: TimeSpan.FromMilliseconds(1));
}
