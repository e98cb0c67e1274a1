using System.CommandLine;
using Tools.Output;

namespace Tools.Commands;

/// <summary>
/// <c>--verbose</c>: an unexpected failure prints its stack trace too. Without it a failure is one line,
/// because a person who gave a bad file needs to know which file and what is wrong, not where the code was.
/// </summary>
public sealed class VerboseOption : Option<bool>
{
    public VerboseOption()
        : base("--verbose")
    {
        Description = "On an unexpected failure, print the stack trace as well.";
    }

    /// <summary>Writes "error: SUBJECT: reason" (and the whole exception when verbose).</summary>
    public static void WriteFailure(TextWriter error, string subject, Exception exception, bool verbose)
    {
        error.WriteLine(TerminalText.Printable($"error: {subject}: {exception.Message}"));
        if (verbose)
        {
            foreach (var line in exception.ToString().Split('\n'))
            {
                error.WriteLine(TerminalText.Printable(line.TrimEnd('\r')));
            }
        }
    }
}
