
/*
 * Checks how web addresses and files are handed to the desktop's own opener on each system. A fake
 * runner records each program call as text, so nothing is really opened and an empty list proves
 * that no program was asked.
 */
using AppTests.Platform.Processes;
using Platform.Interop;
using Platform.Processes;
using Platform.Urls;

namespace AppTests.Platform.Interop;

public sealed class DesktopOpenersTests
{
    /// <summary>
    /// The brackets in the recorded call mark one argument; the space in the second address reaches
    /// it as %20.
    /// </summary>
    [Theory]
    [InlineData("https://example.test/page?q=1", "https://example.test/page?q=1")]
    [InlineData("http://example.test/a b", "http://example.test/a%20b")]
    public void Web_addresses_go_to_the_browser_as_one_escaped_argument(string url, string passed)
    {
        var runner = new FakeProcessRunner();
        Assert.True(new DesktopUrlOpener(runner, HostSystem.Linux).Open(url));
        Assert.Equal([$"start xdg-open [{passed}]"], runner.Calls);
    }

    /// <summary>
    /// The refused inputs include an absolute address of another scheme, text that a program could
    /// read as an option, and an address with no scheme.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("example.test/page")]
    [InlineData("")]
    public void Anything_but_an_absolute_web_address_is_refused(string url)
    {
        var runner = new FakeProcessRunner();
        Assert.False(new DesktopUrlOpener(runner, HostSystem.Linux).Open(url));
        Assert.Empty(runner.Calls);
    }

    [Theory]
    [InlineData(HostSystem.Windows, "shell {0}")]
    [InlineData(HostSystem.MacOS, "run open [{0}]")]
    public void Other_systems_use_their_own_opener(HostSystem system, string expected)
    {
        using var folder = new TempFolder();
        // The file must exist, since a missing one throws before the runner is reached.
        var file = folder.Write("addon.mcaddon");
        var runner = new FakeProcessRunner();
        // Gives the macOS row an exit code of 0 for its "open" call.
        runner.Answers["open " + file] = new ProcessResult(0, string.Empty);
        new DesktopContentOpener(runner, system).CallStatic("OpenContent", [new DesktopActivity("id"), file]);
        Assert.Equal([string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, file)], runner.Calls);
    }

    [Fact]
    public void A_missing_file_fails_before_any_program_is_asked()
    {
        var runner = new FakeProcessRunner();
        // The exception arrives as FileNotFoundException itself, not wrapped in another type.
        Assert.Throws<FileNotFoundException>(() =>
            new DesktopContentOpener(runner, HostSystem.Linux).CallStatic("OpenContent", [new DesktopActivity("id"), "/nowhere/x.mcaddon"]));
        Assert.Empty(runner.Calls);
    }
}
