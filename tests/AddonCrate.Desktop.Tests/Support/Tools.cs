using System.Diagnostics;

namespace DesktopTests.Support;

/// <summary>Runs the X tools the window tests use (xdotool, xwininfo), each with a deadline.</summary>
public static class Tools
{
    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    public static (int ExitCode, string Output) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish");
        }

        return (p.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    public static string Xdotool(params string[] args)
    {
        var (code, output) = Run("xdotool", args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed ({code}): {output}");
        return output.Trim();
    }

    /// <summary>Polls for the top-level window of that exact title; its X id.</summary>
    public static async Task<string> WaitForWindow(string title, HostProcess host)
    {
        string? id = null;
        await Poll.Until(
            () =>
            {
                var (code, output) = Run("xdotool", "search", "--onlyvisible", "--name", $"^{title}$");
                id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(l => l.All(char.IsDigit));
                return code == 0 && id is not null;
            },
            $"a window titled '{title}'",
            HostProcess.DefaultTimeout,
            host.Describe,
            stop: () => host.HasExited);
        return id!;
    }

    /// <summary>
    /// The root's children from the top of the stack down, with their titles (xwininfo's order).
    /// Finds windows that xdotool's name search misses (SDL's message box sets only some name properties).
    /// </summary>
    public static List<(long Id, string Title)> RootChildren()
    {
        var (_, tree) = Run("xwininfo", "-root", "-children");
        var result = new List<(long, string)>();
        foreach (var raw in tree.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("0x", StringComparison.Ordinal))
            {
                continue;
            }

            var id = Convert.ToInt64(line.Split(' ')[0], 16);
            var q1 = line.IndexOf('"', StringComparison.Ordinal);
            var q2 = q1 >= 0 ? line.IndexOf('"', q1 + 1) : -1;
            result.Add((id, q2 > q1 ? line[(q1 + 1)..q2] : ""));
        }

        return result;
    }

    /// <summary>Polls the root's children for a window of that exact title.</summary>
    public static async Task<long> WaitForRootChild(string title, HostProcess host)
    {
        long id = 0;
        await Poll.Until(
            () => (id = RootChildren().FirstOrDefault(c => c.Title == title).Id) != 0,
            $"a top-level window titled '{title}'",
            HostProcess.DefaultTimeout,
            host.Describe,
            stop: () => host.HasExited);
        return id;
    }
}
