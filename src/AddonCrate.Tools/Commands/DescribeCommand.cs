using System.CommandLine;
using EditorScripts.AddonPageScripts;

namespace Tools.Commands;

/// <summary><c>describe FILE</c>: reads a description file and prints its paragraphs as JSON.</summary>
public sealed class DescribeCommand : Command
{
    private readonly Argument<FileInfo> _file = new("FILE")
    {
        Description = "Description text file: one section per language, a code line first, paragraphs split by two empty lines, sections by an empty line and a line of hyphens.",
    };

    public DescribeCommand()
        : base("describe", "Print a description file's paragraphs in every language as JSON")
    {
        Arguments.Add(_file);
        SetAction(Execute);
    }

    private int Execute(ParseResult parse)
    {
        var output = parse.InvocationConfiguration.Output;
        var error = parse.InvocationConfiguration.Error;
        var file = parse.GetRequiredValue(_file);
        try
        {
            var texts = LocalizedTextsFromFile.Get(file.FullName);
            output.WriteLine(AddonCatalogueJson.Serialize(texts));
            return 0;
        }
        catch (IndexOutOfRangeException)
        {
            error.WriteLine("error: a later section has fewer paragraphs than the first");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // InvalidDataException (unknown language) is an IOException; a repeated language is an ArgumentException.
            error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }
}
