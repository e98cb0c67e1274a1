/*
 * Passes command lines to HostOptionsParser.Parse and checks the options it returns, or the error
 * text when it refuses them. A good line gives options and a null error; a bad one gives null and
 * an error that the tests match by its words. The cases cover defaults, every kind of value, flags
 * that end parsing early, and agreement between the help text and the parser.
 */
using Desktop.Hosting;

namespace DesktopTests.Headless;

public sealed class HostOptionsParserTests
{
    [Fact]
    public void No_flags_open_the_normal_1280_by_720_window()
    {
        var o = HostOptionsParser.Parse([], out var error)!;
        Assert.Null(error);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.IsScripted);
        Assert.Null(o.Scene);
    }

    [Fact]
    public void Every_flag_is_read()
    {
        var o = HostOptionsParser.Parse(
            ["--size", "640x480", "--frames", "7", "--screenshot", "a.png", "--screenshot-at", "2:b.png", "--screenshot-at", "3:c:d.png",
             "--input", "in.txt", "--scene", "cards", "--cards", "50", "--trace", "t.txt", "--stats", "--catalogue-url", "https://shop.example.net/catalogue.json"], out var error)!;
        Assert.Null(error);
        Assert.Equal((640, 480, 7), (o.Width, o.Height, o.Frames));
        Assert.Equal("a.png", o.Screenshot);
        // The frame number ends at the first colon, so "3:c:d.png" keeps the second one in its
        // file name. Repeating the flag adds to the list in the order given.
        Assert.Equal([(2, "b.png"), (3, "c:d.png")], o.ScreenshotsAt);
        Assert.Equal(("in.txt", "cards", 50, "t.txt", true), (o.InputScript, o.Scene, o.Cards, o.Trace, o.Stats));
        Assert.Equal("https://shop.example.net/catalogue.json", o.CatalogueUrl);
        Assert.True(o.IsScripted);
    }

    [Theory]
    [InlineData("--first-frame-exit")]
    [InlineData("--ready-exit")]
    public void The_benchmark_exits_are_normal_runs_that_only_end_early(string flag)
    {
        var o = HostOptionsParser.Parse([flag, "--stats"], out var error)!;
        Assert.Null(error);
        Assert.Equal(flag == "--first-frame-exit", o.FirstFrameExit);
        Assert.Equal(flag == "--ready-exit", o.ReadyExit);
        Assert.True(o.Stats);
        // Unlike the flags in the full example, an early exit must leave the run unscripted and
        // without a frame count, even together with --stats.
        Assert.False(o.IsScripted);
        Assert.Null(o.Frames);
    }

    [Theory]
    [InlineData(true, "--help")]
    [InlineData(true, "-h")]
    [InlineData(true, "--help", "--frames", "0")]
    [InlineData(false, "--version")]
    [InlineData(false, "--size", "640x480", "--version", "--what")]
    public void Help_and_version_answer_whatever_follows_them(bool help, params string[] args)
    {
        // Parsing has to stop at help or version: "--frames 0" and "--what" would be errors by
        // themselves, yet after these flags they must not be reported. A valid flag in front does
        // no harm.
        var o = HostOptionsParser.Parse(args, out var error)!;
        Assert.Null(error);
        Assert.Equal((help, !help), (o.ShowHelp, o.ShowVersion));
    }

    [Fact]
    public void Every_option_the_help_names_is_one_the_parser_knows()
    {
        // Only names that follow whitespace are picked up, so one written straight after a bracket
        // or quote in the help text would not be checked.
        var named = System.Text.RegularExpressions.Regex.Matches(HostOptionsParser.Help, @"(?<=\s)--[a-z-]+").Select(m => m.Value).Distinct().ToList();
        // Guards the loop below, which would pass without checking anything if the pattern matched
        // nothing.
        Assert.Contains("--checks", named);
        foreach (var flag in named)
        {
            // Each flag is given without a value, so those that need one may fail; the only
            // failure that counts here is being unknown.
            HostOptionsParser.Parse([flag], out var error);
            Assert.DoesNotContain("unknown option", error ?? string.Empty, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--what", "1")]
    [InlineData("--frames", "2", "--bogus")]
    public void An_unknown_flag_is_called_unknown_whether_or_not_a_value_follows(params string[] args)
    {
        Assert.Null(HostOptionsParser.Parse(args, out var error));
        // In the last case a valid flag comes first, so the error must still be about the unknown
        // one after it.
        Assert.StartsWith("unknown option '--", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--size", "640")]
    [InlineData("--size", "0x480")]
    [InlineData("--size", "-640x480")]
    [InlineData("--size", "99999x10")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot-at", "shot.png")]
    [InlineData("--screenshot-at", "0:shot.png")]
    [InlineData("--screenshot-at", "3:")]
    [InlineData("--cards", "0")]
    [InlineData("--frames", null)]
    [InlineData("--what", "1")]
    [InlineData("--catalogue-url", "ftp://shop.example.net/catalogue.json")]
    [InlineData("--catalogue-url", "file:///srv/site/catalogue.json")]
    [InlineData("--catalogue-url", "site/catalogue.json")]
    public void A_malformed_flag_is_an_error_that_names_it(string flag, string? value)
    {
        // A null value stands for a flag at the end of the line with nothing after it, as in
        // "--frames" alone.
        string[] args = value is null ? [flag] : [flag, value];
        Assert.Null(HostOptionsParser.Parse(args, out var error));
        // The message must name the flag, whether its value is malformed, out of range or missing.
        Assert.Contains(flag, error);
    }
}
