/*
 * Starts other programs through System.Diagnostics.Process. Run and Start share NewInfo, which
 * passes arguments as a list without a shell; ShellOpen alone goes through the shell. Run gathers
 * output in callbacks on other threads while the caller waits, so both sides lock the
 * StringBuilder.
 */
using System.Diagnostics;
using System.Text;

namespace Platform.Processes;

public sealed class SystemProcessRunner : IProcessRunner
{
    public ProcessResult Run(string fileName, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var info = NewInfo(fileName, arguments);
        info.RedirectStandardOutput = true;
        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            // A null Data marks the end of the stream, not an empty line.
            if (e.Data is not null)
            {
                lock (output)
                {
                    output.AppendLine(e.Data);
                }
            }
        };
        process.Start();
        // Reading begins before the wait, since a program that fills an unread pipe would block
        // and never exit.
        process.BeginOutputReadLine();
        if (!process.WaitForExit(timeout))
        {
            // On timeout the output gathered so far is dropped; the caller gets only the
            // exception.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{fileName} did not finish within {timeout.TotalSeconds:0} s.");
        }

        // The timed wait can return before the last output line arrived; this one waits for the stream's end.
        process.WaitForExit();
        lock (output)
        {
            return new ProcessResult(process.ExitCode, output.ToString());
        }
    }

    public void Start(string fileName, IReadOnlyList<string> arguments)
    {
        // Disposing releases the handle only; the program runs on.
        using var process = Process.Start(NewInfo(fileName, arguments))
            ?? throw new InvalidOperationException($"{fileName} could not be started.");
    }

    public void ShellOpen(string target)
    {
        using var process = Process.Start(new ProcessStartInfo(target) { UseShellExecute = true });
    }

    private static ProcessStartInfo NewInfo(string fileName, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(fileName) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        return info;
    }
}
