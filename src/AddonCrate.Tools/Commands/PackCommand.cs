using System.CommandLine;
using EditorScripts.AddonPageScripts;
using Tools.Logging;

namespace Tools.Commands;

/// <summary><c>pack FOLDER</c>: packs the folder's addon files into one new .mcaddon beside them.</summary>
public sealed class PackCommand : Command
{
    private readonly Argument<DirectoryInfo> _folder = new("FOLDER")
    {
        Description = "Folder whose .mcpack, .mcaddon and .mcworld files (x.mcpack.zip counts as x.mcpack) are packed; the archive is written into it.",
    };

    public PackCommand()
        : base("pack", "Pack every addon file lying directly in FOLDER into one new .mcaddon and print its path.")
    {
        Arguments.Add(_folder);
        SetAction(Execute);
    }

    private int Execute(ParseResult parse)
    {
        var output = parse.InvocationConfiguration.Output;
        var error = parse.InvocationConfiguration.Error;
        var folder = parse.GetRequiredValue(_folder);
        if (!folder.Exists)
        {
            error.WriteLine($"error: no such folder: {folder.FullName}");
            return 1;
        }

        try
        {
            var archive = McaddonCreator.PileUpAddonsInOneAddon(folder.FullName, new TextWriterLogger(error));
            if (archive is null)
            {
                return 1;
            }

            output.WriteLine(archive);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }
}
