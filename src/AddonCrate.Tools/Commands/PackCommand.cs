/*
 * Packs the addon files of a folder into one archive and prints where it ended up. Execute checks
 * the folder and the optional target, lets McaddonCreator build the archive under a name of its
 * own inside the folder, and then has MoveTo carry it to the target if one was given. The path
 * goes to the output writer, while log lines and errors go to the error writer, so a script can
 * capture the path alone.
 */
using System.CommandLine;
using EditorScripts.AddonPageScripts;
using Tools.Logging;
using Tools.Output;

namespace Tools.Commands;

/// <summary><c>pack FOLDER [--output FILE]</c>: packs the folder's addon files into one new .mcaddon.</summary>
public sealed class PackCommand : Command
{
    private readonly Argument<DirectoryInfo> _folder = new("FOLDER")
    {
        Description = "Folder whose .mcpack, .mcaddon and .mcworld files (x.mcpack.zip counts as x.mcpack) are packed; the archive is written into it.",
    };

    private readonly Option<FileInfo?> _output = new("--output", "-o")
    {
        Description = "Write the archive to FILE (replacing a file there) instead of a new random name in FOLDER.",
        HelpName = "FILE",
    };

    private readonly Option<bool> _followLinks = new("--follow-links")
    {
        Description = "Pack what a symbolic link points to (a regular file) instead of skipping the link.",
    };

    private readonly VerboseOption _verbose = new();

    public PackCommand()
        : base("pack", "Pack a folder's addon files into one .mcaddon; print its path")
    {
        Arguments.Add(_folder);
        Options.Add(_output);
        Options.Add(_followLinks);
        Options.Add(_verbose);
        SetAction(Execute);
    }

    private int Execute(ParseResult parse)
    {
        var output = parse.InvocationConfiguration.Output;
        var error = parse.InvocationConfiguration.Error;
        var folder = parse.GetRequiredValue(_folder);
        var target = parse.GetValue(_output);
        if (!folder.Exists)
        {
            error.WriteLine(TerminalText.Printable($"error: no such folder: {folder.FullName}"));
            return ToolsCli.ExitFailed;
        }

        // Both target checks run before packing, so a target that cannot work is refused while no
        // archive has been made yet.
        if (target is not null && !Directory.Exists(target.DirectoryName))
        {
            error.WriteLine($"error: no such folder for the output: {target.DirectoryName}");
            return ToolsCli.ExitFailed;
        }

        // The later move may overwrite a file but cannot replace a folder, so an existing folder
        // is refused here.
        if (target is not null && Directory.Exists(target.FullName))
        {
            error.WriteLine($"error: the output is a folder: {target.FullName}");
            return ToolsCli.ExitFailed;
        }

        try
        {
            // an output inside the folder is never packed into the next one
            var archive = McaddonCreator.PileUpAddonsInOneAddon(folder.FullName, new TextWriterLogger(error), followLinks: parse.GetValue(_followLinks), leaveOut: target?.FullName);
            // For a null result the command adds no message of its own and only returns the
            // failure code; the packer was given a logger on the error writer.
            if (archive is null)
            {
                return ToolsCli.ExitFailed;
            }

            if (target is not null)
            {
                archive = MoveTo(archive, target.FullName);
            }

            output.WriteLine(TerminalText.Printable(archive));
            return ToolsCli.ExitOk;
        }
        catch (Exception e)
        {
            // Failures rethrown by MoveTo arrive here too, so they get the same one-line report,
            // with the stack trace under --verbose.
            VerboseOption.WriteFailure(error, folder.Name, e, parse.GetValue(_verbose));
            return ToolsCli.ExitFailed;
        }
    }

    /// <summary>Puts the packed archive at the asked place; when that fails, the random-named one does not stay behind.</summary>
    private static string MoveTo(string archive, string target)
    {
        try
        {
            File.Move(archive, target, overwrite: true);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Deleting comes before the bare throw, which passes on the same exception with its
            // stack trace for Execute to report.
            File.Delete(archive);
            throw;
        }
    }
}
