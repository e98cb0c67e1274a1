namespace Platform.Processes;

/// <summary>
/// Starts other programs. Arguments always travel as a list, never through a shell, so nothing in a
/// file name or address can turn into a command.
/// </summary>
public interface IProcessRunner
{
    /// <summary>Runs a program to its end and returns its exit code and output; a program that outlives the timeout is killed.</summary>
    ProcessResult Run(string fileName, IReadOnlyList<string> arguments, TimeSpan timeout);

    /// <summary>Starts a program and does not wait for it.</summary>
    void Start(string fileName, IReadOnlyList<string> arguments);

    /// <summary>Windows only: opens a document or address with the program the system associates with it.</summary>
    void ShellOpen(string target);
}
