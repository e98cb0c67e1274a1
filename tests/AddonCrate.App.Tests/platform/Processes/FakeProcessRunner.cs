
using Platform.Processes;

namespace AppTests.Platform.Processes;

/// <summary>Stands in for other programs: answers queries from a table and records what was started.</summary>
public sealed class FakeProcessRunner : IProcessRunner
{
    public Dictionary<string, ProcessResult> Answers { get; } = [];

    public List<string> Calls { get; } = [];

    public ProcessResult Run(string fileName, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var call = Line("run", fileName, arguments);
        Calls.Add(call);
        return Answers.TryGetValue(fileName + " " + string.Join(' ', arguments), out var answer) ? answer : new ProcessResult(1, string.Empty);
    }

    public void Start(string fileName, IReadOnlyList<string> arguments) => Calls.Add(Line("start", fileName, arguments));

    public void ShellOpen(string target) => Calls.Add("shell " + target);

    /// <summary>A desktop where files of the given type open with the given program.</summary>
    public void Associate(string path, string mime, string desktopEntry)
    {
        Answers["xdg-mime query filetype " + path] = new ProcessResult(0, mime + "\n");
        Answers["xdg-mime query default " + mime] = new ProcessResult(0, desktopEntry + "\n");
    }

    private static string Line(string kind, string fileName, IReadOnlyList<string> arguments) =>
        kind + " " + fileName + " [" + string.Join(", ", arguments) + "]";
}
