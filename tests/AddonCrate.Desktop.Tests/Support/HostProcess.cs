using System.Diagnostics;

namespace DesktopTests.Support;

/// <summary>
/// The built host (AddonCrate.dll) run as a child process, with bounded waits on its exit and on lines
/// of its trace file. Every wait has a deadline; nothing sleeps to wait for a state it could poll.
/// </summary>
public sealed class HostProcess : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly System.Text.StringBuilder _stdout = new();
    private readonly System.Text.StringBuilder _stderr = new();

    private HostProcess(Process process, string traceFile)
    {
        _process = process;
        TraceFile = traceFile;
    }

    public string TraceFile { get; }

    public string StandardOutput { get { lock (_stdout) { return _stdout.ToString(); } } }

    public string StandardError { get { lock (_stderr) { return _stderr.ToString(); } } }

    public static string HostDll
    {
        get
        {
            var here = AppContext.BaseDirectory;
            var local = Path.Combine(here, "AddonCrate.dll");
            if (File.Exists(Path.Combine(here, "AddonCrate.runtimeconfig.json")) && File.Exists(local))
            {
                return local;
            }

            // tests/AddonCrate.Desktop.Tests/bin/<Config>/<tfm>/ → src/AddonCrate.Desktop/bin/<Config>/<tfm>/
            var tfm = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar));
            var config = tfm.Parent!;
            var repo = config.Parent!.Parent!.Parent!.Parent!;
            return Path.Combine(repo.FullName, "src", "AddonCrate.Desktop", "bin", config.Name, tfm.Name, "AddonCrate.dll");
        }
    }

    /// <summary>The authoring tools' program of the same build (the test project builds it first).</summary>
    public static string ToolsDll
    {
        get
        {
            var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var config = tfm.Parent!;
            var repo = config.Parent!.Parent!.Parent!.Parent!;
            return Path.Combine(repo.FullName, "src", "AddonCrate.Tools", "bin", config.Name, tfm.Name, "addoncrate-tools.dll");
        }
    }

    /// <summary>The per-user folders a child host gets inside its test's work folder.</summary>
    public static readonly (string Variable, string Folder)[] PersonFolders =
        [("HOME", "home"), ("XDG_DATA_HOME", "data"), ("XDG_CONFIG_HOME", "config"), ("XDG_STATE_HOME", "state")];

    /// <summary>Starts the host with a fresh trace file in <paramref name="workDir"/>.</summary>
    public static HostProcess Start(string workDir, IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var trace = Path.Combine(workDir, $"trace-{Guid.NewGuid():N}.txt");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        psi.ArgumentList.Add(HostDll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.ArgumentList.Add("--trace");
        psi.ArgumentList.Add(trace);
        psi.Environment["ALSOFT_DRIVERS"] = "null"; // a silent sound device unless a test says otherwise

        // The host keeps its data, settings and log in the person's folders: in a test they are the test's
        // own, under its work folder (made by the host when it needs them), unless the test sets them itself.
        foreach (var (variable, folder) in PersonFolders)
        {
            psi.Environment[variable] = Path.Combine(workDir, folder);
        }

        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v is null)
            {
                psi.Environment.Remove(k);
            }
            else
            {
                psi.Environment[k] = v;
            }
        }

        var p = new Process { StartInfo = psi };
        var host = new HostProcess(p, trace);
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (host._stdout) { host._stdout.AppendLine(e.Data); } } };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (host._stderr) { host._stderr.AppendLine(e.Data); } } };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return host;
    }

    /// <summary>Runs the host to its end (bounded) and returns its exit code.</summary>
    public static (int ExitCode, HostProcess Host) Run(string workDir, IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var host = Start(workDir, args, env);
        return (host.WaitForExit(DefaultTimeout), host);
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            throw new TimeoutException($"the host did not exit within {timeout.TotalSeconds:F0} s.\nstderr:\n{StandardError}\ntrace:\n{ReadTrace()}");
        }

        _process.WaitForExit(); // drains the redirected streams
        return _process.ExitCode;
    }

    public bool HasExited => _process.HasExited;

    public int ProcessId => _process.Id;

    public string[] TraceLines() => File.Exists(TraceFile)
        ? ReadShared(TraceFile).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        : [];

    public string ReadTrace() => string.Join('\n', TraceLines());

    /// <summary>Polls the trace until a line matches, the host exits, or the deadline passes.</summary>
    public async Task<string> WaitForTrace(Func<string, bool> match, string what, TimeSpan? timeout = null)
    {
        string? hit = null;
        await Poll.Until(() => (hit = TraceLines().FirstOrDefault(match)) is not null, $"a trace line for '{what}'", timeout ?? DefaultTimeout, Describe, stop: () => HasExited);
        return hit!;
    }

    /// <summary>How the host stands, its trace and its stderr: what a failed wait on it says.</summary>
    public string Describe() =>
        $"host {(_process.HasExited ? $"exited {_process.ExitCode}" : "still running")}.\ntrace:\n{ReadTrace()}\nstderr:\n{StandardError}";

    public Task<string> WaitForTrace(string exactLine, TimeSpan? timeout = null) => WaitForTrace(l => l == exactLine, exactLine, timeout);

    /// <summary>Asks the host to stop (SIGTERM), as a logout or <c>kill</c> would.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit(10_000);
    }

    public void Kill()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}
