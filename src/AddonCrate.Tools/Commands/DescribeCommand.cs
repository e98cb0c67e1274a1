/*
 * Runs the describe command: Execute rejects an unreadable file, then asks DescribeInput for a
 * problem, and only then parses the file and prints JSON. Each failed step returns 1, and success
 * returns 0.
 */
using System.CommandLine;
using EditorScripts.AddonPageScripts;
using Tools.Output;

namespace Tools.Commands;

/// <summary><c>describe FILE</c>: reads a description file and prints its paragraphs as JSON.</summary>
public sealed class DescribeCommand : Command
{
    private readonly Argument<FileInfo> _file = new("FILE")
    {
        Description = "Description text file: one section per language, a code line first, paragraphs split by two empty lines, sections by an empty line and a line of hyphens.",
    };

    private readonly VerboseOption _verbose = new();

    public DescribeCommand()
        : base("describe", "Print a description file's paragraphs in every language as JSON")
    {
        Arguments.Add(_file);
        Options.Add(_verbose);
        SetAction(Execute);
    }

    private int Execute(ParseResult parse)
    {
        var output = parse.InvocationConfiguration.Output;
        var error = parse.InvocationConfiguration.Error;
        var file = parse.GetRequiredValue(_file);
        if (!InputFile.IsReadable(file, error))
        {
            return 1;
        }

        try
        {
            // Comes before the parse so that a malformed file is reported by name and line. It
            // reads the file itself, so it sits inside the try and an I/O failure ends in the
            // catch below.
            if (DescribeInput.Problem(file.FullName) is { } problem)
            {
                error.WriteLine(TerminalText.Printable("error: " + problem));
                return 1;
            }

            // The JSON is complete before WriteLine is called, so a failed parse or serialization
            // leaves nothing on the output.
            output.WriteLine(AddonCatalogueJson.Serialize(LocalizedTextsFromFile.Get(file.FullName)));
            return 0;
        }
        catch (Exception e)
        {
            VerboseOption.WriteFailure(error, file.Name, e, parse.GetValue(_verbose));
            return 1;
        }
    }
}
