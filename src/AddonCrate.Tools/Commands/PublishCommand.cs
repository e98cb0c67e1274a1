/*
 * Publishes a content folder as a static catalogue site and reports what changed. The command's
 * action unpacks the parsed options into plain values and calls Run, which also works without any
 * command line parsing. Run gives CataloguePublisher the two folder layouts and a progress
 * callback that draws the bar, then words the returned PublishReport for the output writer. A
 * PublishException becomes one error line and a failure code.
 */
using System.CommandLine;
using Tools.Content;
using Tools.Output;
using Tools.Site;

namespace Tools.Commands;

/// <summary>
/// <c>publish OUT [--content DIR] [--generation N] [--prune]</c>: writes the catalogue site a web server serves
/// to the windows (catalogue.json and the content-addressed files under files/).
/// </summary>
public sealed class PublishCommand : Command
{
    private readonly Argument<DirectoryInfo> _out = new("out")
    {
        Description = "The site folder to write (made when missing); publishing into it again updates it",
    };

    private readonly Option<DirectoryInfo> _content = new("--content")
    {
        Description = "The content folder to publish, holding catalogue.json, addons/ and screenshots/",
        DefaultValueFactory = _ => new DirectoryInfo("content"),
    };

    private readonly Option<int?> _generation = new("--generation")
    {
        Description = "The catalogue's generation; by default it stays when nothing changed and goes one up when anything did",
    };

    private readonly Option<bool> _prune = new("--prune")
    {
        Description = "Remove the files under files/ that neither the new catalogue nor the one it replaces names (by default they stay for windows holding an older catalogue)",
    };

    private readonly Option<bool> _quiet = new("--quiet", "-q") { Description = "No progress line" };

    public PublishCommand()
        : base("publish", "Write a static catalogue site (catalogue.json and files/) from a content folder")
    {
        Arguments.Add(_out);
        Options.Add(_content);
        Options.Add(_generation);
        Options.Add(_prune);
        Options.Add(_quiet);
        // Only whole numbers below 1 are refused here: 0 gives this message, 1 passes. Text such
        // as "abc" fails TryParse and is left to the option's own conversion to int. Without the
        // option, generation stays null and the publisher picks the number.
        _generation.Validators.Add(r =>
        {
            if (r.Tokens is [var token] && int.TryParse(token.Value, System.Globalization.CultureInfo.InvariantCulture, out var n) && n < 1)
            {
                r.AddError("--generation takes a whole number from 1");
            }
        });
        // Progress is drawn on the error stream, so it is switched off when that stream is
        // redirected, where redrawn lines would only clutter a log, or when --quiet is given.
        SetAction(parse => Run(
            parse.GetRequiredValue(_content).FullName,
            parse.GetRequiredValue(_out).FullName,
            parse.GetValue(_generation),
            parse.GetValue(_prune),
            parse.InvocationConfiguration.Output,
            parse.InvocationConfiguration.Error,
            showProgress: !Console.IsErrorRedirected && !parse.GetValue(_quiet)));
    }

    public static int Run(string content, string site, int? generation, bool prune, TextWriter output, TextWriter error, bool showProgress)
    {
        var bar = new CountBar(error, showProgress, TimeProvider.System, "files");
        var layout = new SiteLayout(site);
        PublishReport report;
        try
        {
            report = new CataloguePublisher(new ContentLayout(content), layout, bar.Draw).Publish(generation, prune);
        }
        catch (PublishException e)
        {
            // The bar and the message share the error writer, so the bar is ended before the
            // message is written.
            bar.Finish();
            error.WriteLine(TerminalText.Printable($"error: {e.Message}"));
            return ToolsCli.ExitFailed;
        }

        // An unchanged catalogue is a success as well, with the same exit code. Both wordings give
        // the count of newly written files, because it is reported separately from whether the
        // catalogue changed.
        output.WriteLine(TerminalText.Printable(report.Changed
            ? $"published {report.Addons} addons to {layout.Catalogue}: generation {report.Generation}, {report.Files} files ({report.Written} new)"
            : $"{layout.Catalogue} is up to date: generation {report.Generation}, {report.Files} files ({report.Written} new)"));
        if (report.Pruned > 0)
        {
            output.WriteLine($"removed {report.Pruned} files that neither this catalogue nor the one before it names");
        }

        // Printed only for a count above zero, so a site without leftovers gets no hint about
        // --prune.
        if (report.LeftInPlace > 0)
        {
            output.WriteLine($"left {report.LeftInPlace} files of earlier publications in {SiteLayout.FilesFolder}/: windows holding an older catalogue still fetch them (--prune removes those no longer needed)");
        }

        return ToolsCli.ExitOk;
    }
}
