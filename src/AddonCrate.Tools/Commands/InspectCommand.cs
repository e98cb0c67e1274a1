/*
 * Lists the packs and worlds of one addon archive on the output writer and its problems on the
 * error writer. The command object only holds the argument and hands parsing to Execute. Execute
 * first has InputFile reject a missing or non-regular file, then turns the report of a single
 * ArchiveInspector run into text. Its return value is the exit code: 0 for a clean report, 1 for
 * an unreadable file or a report with problems.
 */
using System.CommandLine;
using Tools.Inspect;
using Tools.Output;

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
        if (!InputFile.IsReadable(file, error))
        {
            return 1;
        }

        var report = new ArchiveInspector(new InspectionLimits()).Inspect(file.FullName);

        // Every line carries names and manifest fields from the archive: none reaches the terminal raw.
        void Out(string line = "") => output.WriteLine(TerminalText.Printable(line));
        Out($"{file.Name}: {report.Packs.Count} pack(s), {report.Worlds.Count} world(s)");
        foreach (var world in report.Worlds)
        {
            Out($"  world: {world}");
        }

        // The listing comes before the verdict, so an archive with problems still shows the packs
        // that were found in it.
        foreach (var pack in report.Packs)
        {
            Out();
            Out($"  {pack.Name}");
            Out($"    location:           {pack.Location}");
            Out($"    description:        {pack.Description}");
            Out($"    uuid:               {pack.Uuid}");
            Out($"    version:            {pack.Version}");
            // An empty string stands for a manifest without this field, so it is spelled out
            // instead of leaving a blank.
            Out($"    min engine version: {(pack.MinEngineVersion.Length == 0 ? "(not given)" : pack.MinEngineVersion)}");
            Out($"    modules:            {string.Join(", ", pack.ModuleTypes)}");
            foreach (var dependency in pack.Dependencies)
            {
                // Where tests for a module first, so a script module is not looked up by uuid and
                // reported as missing from the archive.
                Out($"    depends on:         {dependency} ({Where(dependency, report)})");
            }
        }

        if (report.IsClean)
        {
            return 0;
        }

        // Problems go to the error writer, which keeps them apart from the listing when output is
        // redirected.
        error.WriteLine(TerminalText.Printable($"{file.Name}: {report.Problems.Count} problem(s)"));
        foreach (var problem in report.Problems)
        {
            error.WriteLine(TerminalText.Printable($"  problem: {problem}"));
        }

        return 1;
    }

    /// <summary>Whether the pack a dependency names came in the same archive: the game needs it installed.</summary>
    private static string Where(PackDependency dependency, InspectionReport report) =>
        dependency.IsModule ? "a script module of the game"
        : report.PackWithUuid(dependency.Target) is { } pack ? $"in this archive: {pack.Name}"
        : "not in this archive";
}
