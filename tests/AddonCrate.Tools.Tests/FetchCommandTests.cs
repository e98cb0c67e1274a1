using Tools;
using Tools.Commands;

namespace ToolsTests;

/// <summary>`fetch` over a real local addon file into a temporary data folder.</summary>
public sealed class FetchCommandTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private async Task<(int Code, string Output, string Error)> Fetch(string source, bool showProgress)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = await FetchCommand.RunAsync(source, Path.Combine(_folder.Path, "data"), output, error, showProgress, CancellationToken.None);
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
        Assert.Equal(stored + Environment.NewLine, output);
        Assert.Equal(File.ReadAllBytes(source), File.ReadAllBytes(stored));
        if (showProgress)
        {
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

        Assert.Equal(ToolsCli.ExitFailed, code);
        Assert.Empty(output);
        Assert.Contains("error: the download did not finish", error, StringComparison.Ordinal);
    }
}
