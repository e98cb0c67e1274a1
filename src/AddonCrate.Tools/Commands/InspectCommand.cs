using System.CommandLine;
using Tools.Inspect;

namespace Tools.Commands;

/// <summary><c>inspect FILE</c>: lists the packs of an addon archive and what is wrong with it.</summary>
public sealed class InspectCommand : Command
{
    private readonly Argument<FileInfo> _file = new("FILE")
    {
        Description = "A .mcaddon, .mcpack or .mcworld file. Problems reported: a missing or malformed manifest, a repeated uuid, an entry path leaving the target folder, a file that is not a ZIP, an archive too large to expand.",
    };

    public InspectCommand()
        : base("inspect", "List an archive's packs with their manifests; exit 1 on a problem")
    {
        Arguments.Add(_file);
        SetAction(Execute);
    }

    private int Execute(ParseResult parse)
    {
        var output = parse.InvocationConfiguration.Output;
        var error = parse.InvocationConfiguration.Error;
        var file = parse.GetRequiredValue(_file);
        if (!file.Exists)
        {
            error.WriteLine($"error: no such file: {file.FullName}");
            return 1;
        }

        var report = new ArchiveInspector(new InspectionLimits()).Inspect(file.FullName);
        output.WriteLine($"{file.Name}: {report.Packs.Count} pack(s), {report.Worlds.Count} world(s)");
        foreach (var world in report.Worlds)
        {
            output.WriteLine($"  world: {world}");
        }

        foreach (var pack in report.Packs)
        {
            output.WriteLine();
            output.WriteLine($"  {pack.Name}");
            output.WriteLine($"    location:           {pack.Location}");
            output.WriteLine($"    description:        {pack.Description}");
            output.WriteLine($"    uuid:               {pack.Uuid}");
            output.WriteLine($"    version:            {pack.Version}");
            output.WriteLine($"    min engine version: {(pack.MinEngineVersion.Length == 0 ? "(not given)" : pack.MinEngineVersion)}");
            output.WriteLine($"    modules:            {string.Join(", ", pack.ModuleTypes)}");
            if (pack.Dependencies.Count > 0)
            {
                output.WriteLine($"    depends on:         {string.Join(", ", pack.Dependencies)}");
            }
        }

        if (report.IsClean)
        {
            return 0;
        }

        error.WriteLine($"{file.Name}: {report.Problems.Count} problem(s)");
        foreach (var problem in report.Problems)
        {
            error.WriteLine($"  problem: {problem}");
        }

        return 1;
    }
}
