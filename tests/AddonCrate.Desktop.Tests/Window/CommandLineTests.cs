/*
 * Starts the host with no display variables and checks the answers it gives on the command line
 * alone. Help and version must exit with 0, and a bad catalogue address with 2 and a single exact
 * message. Because the environment offers no display, a host that looked for one before dealing
 * with its options would fail these tests.
 */
using DesktopTests.Support;

namespace DesktopTests.Window;

/// <summary>The window's program answers --help and --version like any program: at once, with no window and no display.</summary>
public sealed class CommandLineTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoDisplay = new()
    {
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
        ["SDL_VIDEODRIVER"] = null,
    };

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_the_options_with_the_scripted_ones_under_their_own_heading(string flag)
    {
        // Copies the shared dictionary, so the added entry does not reach the other tests; the
        // data path lies in the test's folder so that its absence can be checked below.
        var env = new Dictionary<string, string?>(NoDisplay) { ["XDG_DATA_HOME"] = _dir.PathOf("data") };
        var (code, host) = HostProcess.Run(_dir.Path, [flag], env);
        using (host)
        {
            Assert.True(code == 0, host.StandardError);
            Assert.StartsWith("usage: AddonCrate [OPTION]...", host.StandardOutput, StringComparison.Ordinal);
            var options = host.StandardOutput.IndexOf("\nOptions:\n", StringComparison.Ordinal);
            var scripted = host.StandardOutput.IndexOf("\nScripted runs (tests and benchmarks):\n", StringComparison.Ordinal);
            // IndexOf gives -1 for a missing heading. This check rules that out for both and fixes
            // their order, which the slices below depend on: a negative or reversed range would
            // throw.
            Assert.True(options > 0 && scripted > options, host.StandardOutput);
            Assert.Contains("--version", host.StandardOutput[options..scripted], StringComparison.Ordinal);
            Assert.Contains("--frames N", host.StandardOutput[scripted..], StringComparison.Ordinal);
            Assert.Empty(host.StandardError);
            Assert.False(Directory.Exists(_dir.PathOf("data")), "help alone made the data folder");
        }
    }

    [Fact]
    public void Version_prints_the_version_of_the_build_properties()
    {
        var (code, host) = HostProcess.Run(_dir.Path, ["--version"], NoDisplay);
        using (host)
        {
            Assert.True(code == 0, host.StandardError);
            Assert.Equal($"AddonCrate {BuildProperties.Version}", host.StandardOutput.Trim());
        }
    }

    /// <summary>
    /// One address has a scheme other than http or https, the other is a bare path with no scheme.
    /// </summary>
    [Theory]
    [InlineData("ftp://shop.example.net/catalogue.json")]
    [InlineData("/srv/site/catalogue.json")]
    public void A_catalogue_address_that_is_not_http_or_https_stops_the_start_with_one_line(string address)
    {
        var (code, host) = HostProcess.Run(_dir.Path, ["--catalogue-url", address], NoDisplay);
        using (host)
        {
            Assert.Equal(2, code);
            // Compares the whole of standard error, so a second line or a complaint about the
            // display would fail too.
            Assert.Equal($"AddonCrate: cannot start: --catalogue-url expects an http or https address, got '{address}' (AddonCrate --help lists the options)", host.StandardError.Trim());
            // The message sends the reader to --help, so the option must be listed there; the text
            // is read in-process from the parser.
            Assert.Contains("--catalogue-url URL", HostOptionsHelp(), StringComparison.Ordinal);
        }
    }

    private static string HostOptionsHelp() => Desktop.Hosting.HostOptionsParser.Help;
}
