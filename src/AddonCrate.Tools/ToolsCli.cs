using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using AddonCrate.Engine;
using Tools.Commands;

namespace Tools;

/// <summary>
/// The authoring command line: one sub-command per file under Commands/. Exit codes follow the usual
/// convention: 0 done, 1 the command ran and found problems or failed, 2 the command line was wrong.
/// </summary>
public static class ToolsCli
{
    public const string Name = "addoncrate-tools";
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static RootCommand Create()
    {
        var root = new RootCommand("AddonCrate authoring tools: pack addons, read description files, inspect archives, rebuild the built-in content, fetch an addon, publish a catalogue site and serve it.")
        {
            new PackCommand(),
            new DescribeCommand(),
            new InspectCommand(),
            new BuildContentCommand(),
            FetchCommand.Create(),
            new PublishCommand(),
            new ServeCommand(),
        };

        // The default prints the entry assembly's version, which is the test host's under a test.
        foreach (var version in root.Options.OfType<VersionOption>())
        {
            version.Action = new PrintVersion();
        }

        return root;
    }

    /// <summary>Runs one command line with the given writers; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var parse = Create().Parse(args);
        // Asking for help is never wrong; anything else with an error in it (a version option with a
        // stray word too) is a usage error.
        if (parse.Errors.Count > 0 && parse.Action is not HelpAction)
        {
            // A usage error says what is wrong and where help is, and keeps the full help off the screen.
            foreach (var problem in parse.Errors)
            {
                error.WriteLine($"{Name}: {problem.Message}");
            }

            var command = parse.CommandResult.Command is RootCommand ? string.Empty : parse.CommandResult.Command.Name + " ";
            error.WriteLine($"Run '{Name} {command}--help' for usage.");
            return ExitUsage;
        }

        var configuration = new InvocationConfiguration { Output = output, Error = error };
        return parse.Invoke(configuration);
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(ProductVersion.Read());
            return ExitOk;
        }
    }
}
