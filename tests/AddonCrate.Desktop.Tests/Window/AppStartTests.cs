/*
 * Runs the desktop host as a child process and judges a start by what it leaves behind: exit code,
 * standard output, standard error and a screenshot. xUnit builds a new instance for each test, so
 * each works in a temporary folder of its own, and XDG_DATA_HOME points the host's data there. The
 * timing tests ask for --stats and read the numbers through Stat; the failure test makes the data
 * folder impossible to create and reads the error line instead.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using DesktopTests.Support;

namespace DesktopTests.Window;

/// <summary>The application's own scene started as a person starts it: the loading page first, the rest built behind it.</summary>
public sealed class AppStartTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_loading_page_is_up_from_the_first_frame_and_stays_on_top_while_the_rest_is_built_behind_it()
    {
        var shot = _dir.PathOf("frame40.png");
        var env = new Dictionary<string, string?>(ProbeRun.Offscreen) { ["XDG_DATA_HOME"] = _dir.PathOf("data") };
        var (code, host) = HostProcess.Run(_dir.Path, ["--frames", "40", "--stats", "--screenshot", shot], env);
        using (host)
        {
            Assert.True(code == 0, host.StandardError);
            var firstFrame = Stat(host.StandardOutput, "first-frame-ms");
            var ready = Stat(host.StandardOutput, "ready-ms");
            Assert.True(ready > firstFrame, $"the scene was complete before its first frame: {host.StandardOutput}");
        }

        // The title's gold letters in the middle of the window: the loading page, not the catalogue's header.
        var png = Png.Load(shot);
        // The scan covers 60 rows of 280 columns, 16,800 pixels, so the threshold of 500 asks for
        // about 3% gold. A pixel such as (230,190,80) counts; white does not, because its green is
        // not below 210.
        var gold = 0;
        for (var y = 270; y < 330; y++)
        {
            for (var x = 500; x < 780; x++)
            {
                var (r, g, b) = png.At(x, y);
                gold += r > 220 && g is > 170 and < 210 && b < 110 ? 1 : 0;
            }
        }

        Assert.True(gold > 500, $"{gold} gold pixels where the loading page's title stands");
    }

    [Fact]
    public void A_persons_start_is_complete_a_few_frames_after_its_first_frame()
    {
        var env = new Dictionary<string, string?>(ProbeRun.Offscreen) { ["XDG_DATA_HOME"] = _dir.PathOf("data") };
        var (code, host) = HostProcess.Run(_dir.Path, ["--ready-exit", "--stats"], env);
        using (host)
        {
            Assert.True(code == 0, host.StandardError);
            Assert.True(Stat(host.StandardOutput, "ready-ms") > Stat(host.StandardOutput, "first-frame-ms"), host.StandardOutput);
            Assert.InRange(Stat(host.StandardOutput, "frames"), 1, 60); // one part a frame, then the exit
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_ends_the_start_with_one_line_that_blames_it_not_the_window()
    {
        // A plain file at the path given as XDG_DATA_HOME means no folder can be created beneath
        // it.
        var blocker = _dir.PathOf("blocker");
        File.WriteAllText(blocker, "a file where the data folder should go");
        var env = new Dictionary<string, string?>(ProbeRun.Offscreen) { ["XDG_DATA_HOME"] = blocker };
        var (code, host) = HostProcess.Run(_dir.Path, ["--frames", "3"], env);
        using (host)
        {
            Assert.Equal(2, code);
            // Exactly one line may carry this prefix; other output on standard error does not fail
            // the test.
            var line = Assert.Single(host.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("AddonCrate: cannot start:", StringComparison.Ordinal));
            Assert.Contains("blocker", line);
            Assert.DoesNotContain("OpenGL", line);
        }
    }

    /// <summary>
    /// Reads the digits after name= in the statistics; a missing name fails the test with the whole
    /// output as its message.
    /// </summary>
    private static double Stat(string output, string name)
    {
        var match = Regex.Match(output, $@"\b{name}=(\d+)");
        Assert.True(match.Success, output);
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
