using System.CommandLine;
using Tools.Commands;

namespace Tools;

/// <summary>The authoring command line: one sub-command per file under Commands/.</summary>
public static class ToolsCli
{
    public static RootCommand Create() => new("AddonCrate authoring tools: pack addons, read description files, inspect archives, rebuild the built-in content.")
    {
        new PackCommand(),
        new DescribeCommand(),
        new InspectCommand(),
        new BuildContentCommand(),
        FetchCommand.Create(),
    };

    /// <summary>Runs one command line with the given writers; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var configuration = new InvocationConfiguration { Output = output, Error = error };
        return Create().Parse(args).Invoke(configuration);
    }
}
