/*
 * Starts a program, closes its input, collects both output streams and waits up to a deadline.
 * Every overload ends in the first Program; Ok adds an assertion on the exit code, while Program
 * hands any code back for the caller to judge. A missed deadline throws instead of giving a
 * result.
 */
using System.Diagnostics;

namespace PackagingTests.Support;

/// <summary>What one finished program printed and returned.</summary>
public sealed record RunResult(int ExitCode, string Output, string Error)
{
    public override string ToString() => $"exit {ExitCode}\nstdout:\n{Output}\nstderr:\n{Error}";
}

/// <summary>Runs programs to their end with a deadline; the packaging tests drive everything this way.</summary>
public static class Run
{
    public static RunResult Program(string file, IEnumerable<string> args, string? workDir = null, IDictionary<string, string?>? env = null, TimeSpan? timeout = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workDir ?? Repository.Root,
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            // A null value takes away a variable the child would otherwise inherit from the test
            // process.
            if (v is null)
            {
                psi.Environment.Remove(k);
            }
            else
            {
                psi.Environment[k] = v;
            }
        }

        using var p = Process.Start(psi)!;
        // A program that reads its input sees the end at once instead of hanging until the
        // deadline.
        p.StandardInput.Close();
        // Both reads must start before the wait: a child that fills an unread pipe blocks and
        // would not exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var limit = timeout ?? TimeSpan.FromMinutes(2);
        if (!p.WaitForExit(limit))
        {
            // Descendants may hold the output pipes open, so the whole tree goes before the
            // message below waits for both texts.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within {limit.TotalSeconds:F0} s\n{stdout.Result}\n{stderr.Result}");
        }

        p.WaitForExit();
        return new RunResult(p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    public static RunResult Program(string file, params string[] args) => Program(file, args, null, null, null);

    /// <summary>Runs and insists on exit code 0.</summary>
    public static RunResult Ok(string file, params string[] args) => Ok(file, args, null, null);

    public static RunResult Ok(string file, IEnumerable<string> args, string? workDir, IDictionary<string, string?>? env, TimeSpan? timeout = null)
    {
        var result = Program(file, args, workDir, env, timeout);
        Assert.True(result.ExitCode == 0, $"{file} {string.Join(' ', args)} failed: {result}");
        return result;
    }
}
