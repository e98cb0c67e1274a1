/*
 * Checks which files LeftoverDownloadSweeper deletes, by planting files of chosen ages and
 * sweeping at a fixed time. A file goes only if its name is one DownloadTemporaryFile gives, it
 * lies directly in the folder and it has been untouched for a day. The naming is tested too,
 * because the sweeper depends on it to recognise a download's body.
 */
using Microsoft.Extensions.Time.Testing;
using Platform.Downloads;

namespace AppTests.PlatformLayer;

public sealed class LeftoverDownloadSweeperTests : IDisposable
{
    /// <summary>
    /// Serves both as the sweeper's clock and as the base for file times, so ages do not depend on
    /// when the test runs.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 9, 0, 0, TimeSpan.Zero);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Only_download_bodies_untouched_for_a_day_go_and_everything_else_stays()
    {
        var addon = Path.Join(_folder.Path, "frostbite.mcaddon");
        var oldLeftover = Plant(DownloadTemporaryFile.PathFor(addon), TimeSpan.FromDays(3));
        // At 25 hours this lies just past the one-day limit.
        var oldLeftoverOfAnother = Plant(DownloadTemporaryFile.PathFor(Path.Join(_folder.Path, "desert ruins.mcpack")), TimeSpan.FromHours(25));
        string[] kept =
        [
            Plant(DownloadTemporaryFile.PathFor(addon), TimeSpan.FromHours(2)), // still being written by another copy of the app
            Plant(addon, TimeSpan.FromDays(30)), // a finished download
            Plant(Path.Join(_folder.Path, ".notes.part"), TimeSpan.FromDays(30)), // hidden, but not named as a download names its body
            Plant(Path.Join(_folder.Path, "settings.json"), TimeSpan.FromDays(30)),
            Plant(DownloadTemporaryFile.PathFor(Path.Join(_folder.Path, "reports", "x.mcaddon")), TimeSpan.FromDays(30)), // not directly in the folder
        ];
        var log = new RecordingLogger();

        var removed = new LeftoverDownloadSweeper(new FakeTimeProvider(Now), log).Sweep(_folder.Path);

        Assert.Equal(2, removed);
        Assert.False(File.Exists(oldLeftover));
        Assert.False(File.Exists(oldLeftoverOfAnother));
        Assert.All(kept, path => Assert.True(File.Exists(path), path));
        // One log line is expected for each of the two removed files.
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("never finished", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_folder_sweeps_nothing_and_does_not_throw()
    {
        var sweeper = new LeftoverDownloadSweeper(new FakeTimeProvider(Now), new RecordingLogger());
        Assert.Equal(0, sweeper.Sweep(Path.Join(_folder.Path, "not-there")));
    }

    [Fact]
    public void A_download_names_its_body_so_the_sweeper_knows_it()
    {
        // Only names are built here, so the folder need not exist. The same target gives two
        // names, which lets two downloads of it run side by side.
        var first = Path.GetFileName(DownloadTemporaryFile.PathFor("/data/frostbite.mcaddon"));
        var second = Path.GetFileName(DownloadTemporaryFile.PathFor("/data/frostbite.mcaddon"));
        Assert.StartsWith(".frostbite.mcaddon.", first, StringComparison.Ordinal);
        Assert.NotEqual(first, second);
        Assert.True(DownloadTemporaryFile.IsOne(first));
        Assert.False(DownloadTemporaryFile.IsOne("frostbite.mcaddon"));
    }

    /// <summary>
    /// Creates a file last written the given age before Now; 25 hours gives 08:00 the day before.
    /// The time is set after the write, which would otherwise replace it, and the parent is created
    /// for the nested case.
    /// </summary>
    private static string Plant(string path, TimeSpan age)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "x");
        File.SetLastWriteTimeUtc(path, (Now - age).UtcDateTime);
        return path;
    }
}
