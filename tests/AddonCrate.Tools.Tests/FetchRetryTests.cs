/*
 * Runs the fetch command as a separate process against a real nginx and checks what the user and
 * the server each see. The first test serves a random body slowly, restarts nginx once the hidden
 * part file exists, then compares exit code, output, stored bytes and the logged ranged request.
 * The second asks for a file the site lacks and checks the quiet error path. Both share two
 * temporary folders, one as the site root and one holding the home and data folders.
 */
using System.Globalization;

namespace ToolsTests;

/// <summary>`fetch` as a process against nginx that goes away mid-body and comes back: it tries again by itself and continues.</summary>
public sealed class FetchRetryTests : IDisposable
{
    /// <summary>
    /// 1.5 MiB is 1,572,864 bytes. With the first 1 MiB unthrottled, 512 KiB remain at 128 KiB per
    /// second, about four seconds in which the restart can land mid-body.
    /// </summary>
    private const int Length = 1536 * 1024;
    private static readonly TimeSpan Bounded = TimeSpan.FromSeconds(60);
    private readonly TempFolder _folder = new();
    private readonly TempFolder _site = new("addoncrate-site-");

    public void Dispose()
    {
        _site.Dispose();
        _folder.Dispose();
    }

    private string Data => _folder.PathOf("data");

    [NginxTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_cut_is_tried_again_and_continued_and_the_file_is_the_servers(bool quiet)
    {
        var body = new byte[Length];
        new Random(9).NextBytes(body);
        File.WriteAllBytes(_site.PathOf("pack.mcaddon"), body);
        // The first megabyte of each answer at once, the rest slowly: the cut below comes after it.
        using var nginx = new NginxServer(_site.Path, new NginxOptions { LimitRate = 128 * 1024, ServerConfig = "limit_rate_after 1m;" });
        string[] args = ["fetch", nginx.Url("pack.mcaddon"), "--data-dir", Data, "--retries", "2"];
        using var fetch = ToolsProcess.Start(_folder.PathOf("home"), quiet ? [.. args, "--quiet"] : args);
        // Polling ends early if the process exits, so a failed start does not use up the whole
        // minute.
        await Poll.Until(
            () => Directory.Exists(Data) && Directory.GetFiles(Data, ".pack.mcaddon.*.part").Length == 1,
            "the download's body to start",
            Bounded,
            () => fetch.StandardError,
            stop: () => fetch.HasExited);
        await Task.Delay(300); // the first megabyte is in by now

        nginx.Stop();
        nginx.Start();

        Assert.Equal(0, fetch.WaitForExit(Bounded));
        var stored = Path.Combine(Data, "pack.mcaddon");
        Assert.Equal(stored + Environment.NewLine, fetch.StandardOutput);
        Assert.Equal(body, File.ReadAllBytes(stored));
        Assert.Equal(["pack.mcaddon"], Directory.GetFiles(Data).Select(Path.GetFileName));
        if (quiet)
        {
            // Only the path: the try again is the command's own business.
            Assert.Empty(fetch.StandardError);
        }
        else
        {
            Assert.Matches(@"info: pack\.mcaddon: .*; trying again \(1 of 2\) in \d\.\d s", fetch.StandardError);
        }

        var rest = Assert.Single(nginx.Requests());
        Assert.Equal(206, rest.Status);
        // For example, "bytes=1048576-" parses to 1048576, and the server must then send 1572864 -
        // 1048576 = 524288 bytes.
        var from = long.Parse(rest.Range!["bytes=".Length..].TrimEnd('-'), CultureInfo.InvariantCulture);
        Assert.InRange(from, 1024 * 1024, Length - 1);
        Assert.Equal(Length - from, rest.BodyBytesSent);
    }

    [NginxFact]
    public void A_quiet_failure_prints_its_one_error_line_and_nothing_else()
    {
        using var nginx = new NginxServer(_site.Path);
        using var fetch = ToolsProcess.Start(_folder.PathOf("home"), "fetch", nginx.Url("absent.mcaddon"), "--data-dir", Data, "--quiet");

        Assert.Equal(1, fetch.WaitForExit(Bounded));
        Assert.Empty(fetch.StandardOutput);
        Assert.Equal("error: the download did not finish: UnknownError" + Environment.NewLine, fetch.StandardError);
        // The data folder may not exist after a failure, so a missing one counts as empty.
        Assert.Empty(Directory.Exists(Data) ? Directory.GetFiles(Data) : []);
    }
}
