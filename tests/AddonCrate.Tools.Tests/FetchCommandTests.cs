/*
 * Fetches a file from disk into a data folder and checks what is stored, what is printed and which
 * exit code results. Some tests call FetchCommand.RunAsync directly to switch progress on or off,
 * while others go through ToolsCli.Run because they depend on parsed options. In both, the output
 * is reserved for the stored path, and progress and errors go to the error writer. A body that
 * fails its size or hash check must leave neither the addon nor a part file behind.
 */
using Tools;
using Tools.Commands;

namespace ToolsTests;

/// <summary>`fetch` over a real local addon file into a temporary data folder.</summary>
public sealed class FetchCommandTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Skips option parsing and passes showProgress straight in. The data folder is not created
    /// here, so the fetch has to make it.
    /// </summary>
    private async Task<(int Code, string Output, string Error)> Fetch(string source, bool showProgress)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = await FetchCommand.RunAsync(source, Path.Combine(_folder.Path, "data"), null, output, error, showProgress, CancellationToken.None);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Success_prints_only_the_stored_files_path_and_the_progress_line_only_when_asked(bool showProgress)
    {
        var source = _folder.Write("source/pack.mcaddon", new string('x', 200_000));

        var (code, output, error) = await Fetch(source, showProgress);

        Assert.Equal(0, code);
        var stored = Path.Combine(_folder.Path, "data", "pack.mcaddon");
        // The comparison includes the line end, so a script can take the whole output as the path
        // with nothing to filter out.
        Assert.Equal(stored + Environment.NewLine, output);
        Assert.Equal(File.ReadAllBytes(source), File.ReadAllBytes(stored));
        if (showProgress)
        {
            // 200,000 bytes are about 0.19 MiB, which rounds to the 0.2 on both sides. The speed
            // depends on the machine, so only its shape is matched.
            Assert.Matches(@"\] 100%  0\.2/0\.2 MiB  \d+\.\d MiB/s", error);
        }
        else
        {
            Assert.Empty(error);
        }
    }

    [Fact]
    public async Task A_failed_fetch_prints_nothing_on_the_output_and_exits_with_1()
    {
        var (code, output, error) = await Fetch(Path.Combine(_folder.Path, "absent.mcaddon"), showProgress: false);

        // The source was never created, so this is a failed download and not a usage error.
        Assert.Equal(ToolsCli.ExitFailed, code);
        Assert.Empty(output);
        Assert.Contains("error: the download did not finish", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// "short" states 199,999 bytes, one fewer than the body has. "other" is a well-formed hash of
    /// 64 digits that does not match, so it fails after the transfer with 1, while "not hex" cannot
    /// be a hash at all and is refused as a usage error with 2.
    /// </summary>
    [Theory]
    [InlineData("right", "right", ToolsCli.ExitOk)]
    [InlineData("right", "other", ToolsCli.ExitFailed)]
    [InlineData("short", "right", ToolsCli.ExitFailed)]
    [InlineData("right", "not hex", ToolsCli.ExitUsage)]
    public void The_size_and_hash_given_are_checked_as_the_body_streams(string size, string hash, int expected)
    {
        var body = new string('x', 200_000);
        var source = _folder.Write("source/pack.mcaddon", body);
        var sha = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(body)));
        var data = Path.Combine(_folder.Path, "data");
        var output = new StringWriter();
        var error = new StringWriter();

        var code = ToolsCli.Run(
            ["fetch", source, "--data-dir", data, "--size", size == "right" ? "200000" : "199999", "--sha256", hash switch { "right" => sha, "other" => new string('a', 64), _ => hash }],
            output,
            error);

        Assert.Equal(expected, code);
        var stored = Path.Combine(data, "pack.mcaddon");
        // One comparison covers both directions: the addon must exist after success and must be
        // absent after either kind of failure.
        Assert.Equal(expected == ToolsCli.ExitOk, File.Exists(stored));
        if (expected == ToolsCli.ExitFailed)
        {
            Assert.Contains("error: the file arrived damaged, try again", error.ToString(), StringComparison.Ordinal);
        }

        // Unfinished bodies have names with a leading dot and the ending .part. The folder may not
        // exist when the options were refused, and listing it would then throw, so that case
        // counts as empty.
        Assert.Empty(Directory.Exists(data) ? Directory.GetFiles(data, ".*.part") : []);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ordinary_failure_is_told_in_one_line_each_and_in_full_only_when_verbose(bool verbose)
    {
        var data = Path.Combine(_folder.Path, "data");
        // The reports cannot be written either: a file stands where their folder goes.
        _folder.Write("data/reports", "not a folder");
        var output = new StringWriter();
        var error = new StringWriter();
        string[] args = ["fetch", Path.Combine(_folder.Path, "absent.mcaddon"), "--data-dir", data];

        var code = ToolsCli.Run(verbose ? [.. args, "--verbose"] : args, output, error);

        Assert.Equal(ToolsCli.ExitFailed, code);
        var lines = error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Given a string, Contains looks for a whole line equal to it. The report message is
        // matched by its beginning alone, as the rest of that line is left open.
        Assert.Contains("error: ProtocolError 404 Not Found: absent.mcaddon", lines);
        Assert.Contains(lines, l => l.StartsWith("error: Could not write an analytics report", StringComparison.Ordinal));
        Assert.Contains("error: the download did not finish: UnknownError", lines);
        if (verbose)
        {
            // Verbose adds the exception's type and its stack frames, which .NET prints as lines
            // starting with "at", while the short lines stay in place.
            Assert.Contains(lines, l => l.StartsWith("System.InvalidOperationException: ProtocolError", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        }
        else
        {
            // One line each for the failed request, the unwritable report and the final result;
            // any stack trace would raise the count.
            Assert.Equal(3, lines.Length);
        }
    }

    /// <summary>
    /// Minutes have no leading zero until hours appear, while seconds have two digits throughout:
    /// 65 is 1:05, and 3662 seconds, an hour, a minute and two seconds, is 1:01:02. The 3599 and
    /// 3662 rows stand on either side of the change of form.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(65, "1:05")]
    [InlineData(3599, "59:59")]
    [InlineData(3600 + 62, "1:01:02")]
    public void The_time_left_reads_as_a_clock(int seconds, string expected) =>
        Assert.Equal(expected, FetchCommand.ProgressBar.Clock(TimeSpan.FromSeconds(seconds)));
}
