/*
 * Wires the build-content command to ContentBuilder: the constructor registers the options and
 * Execute as the action, and parsing then hands Execute the values. Execute checks the folder,
 * runs the build and turns the outcome into an exit code, 0 for success and 1 for failure.
 * Progress and the result go to the configured output, errors to the configured error writer.
 */
using System.CommandLine;
using Tools.Content;

namespace Tools.Commands;

/// <summary><c>build-content</c>: rebuilds pictures, addon archives and the catalogue from content sources.</summary>
public sealed class BuildContentCommand : Command
{
    /// <summary>
    /// The default is a relative path, so without the option the folder is looked up under the
    /// current working directory.
    /// </summary>
    private readonly Option<DirectoryInfo> _content = new("--content")
    {
        Description = "The content folder, holding packs-src/ and descriptions/. Screenshots, card pictures and pack icons, the addon archives and catalogue.json are rebuilt from them; two runs give byte-identical files.",
        DefaultValueFactory = _ => new DirectoryInfo("content"),
    };

    private readonly Option<bool> _noImages = new("--no-images")
    {
        Description = "Keep the pictures on disk as they are; rebuild only archives and the catalogue.",
    };

    public BuildContentCommand()
        : base("build-content", "Rebuild content/ (pictures, archives, catalogue) from its sources")
    {
        Options.Add(_content);
        Options.Add(_noImages);
        SetAction(Execute);
    }

    private int Execute(ParseResult parse)
    {
        var output = parse.InvocationConfiguration.Output;
        var error = parse.InvocationConfiguration.Error;
        var content = parse.GetRequiredValue(_content);
        // Checked before the builder exists, so a wrong folder ends in one error line with nothing
        // built.
        if (!Directory.Exists(Path.Combine(content.FullName, ContentLayout.PacksSource)))
        {
            error.WriteLine($"error: {content.FullName} has no {ContentLayout.PacksSource} folder");
            return 1;
        }

        try
        {
            var builder = new ContentBuilder(new ContentLayout(content.FullName), output);
            // The option is negative and the parameter positive, hence the negation: without
            // --no-images the value is false and pictures are rendered.
            var catalogue = builder.Build(renderImages: !parse.GetValue(_noImages));
            output.WriteLine($"built {catalogue.Addons.Count} addons into {content.FullName}");
            return 0;
        }
        catch (ContentException e)
        {
            // Only a ContentException becomes a one-line error here; other exceptions leave this
            // method.
            error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }
}
