namespace AddonCrate.Testing;

/// <summary>
/// The per-user folders of a test process: HOME and the XDG data, config, state and cache folders point at
/// a fresh folder of the process's own, set once before the first test runs (each test project calls
/// <see cref="Isolate"/> from its module initializer). Whatever a test or a child process it starts would
/// keep in "the person's data folder" lands there instead, never in the person's real one. Tests still
/// give every run a folder of its own (<see cref="TempFolder"/>); anything found here afterwards was
/// written by a test that did not, which is what test.sh's guard looks for.
/// </summary>
public static class TestHome
{
    /// <summary>Set by test.sh: it removes the run's folders itself, after looking into them.</summary>
    public const string RunVariable = "ADDONCRATE_TEST_RUN";

    private static readonly Lock Gate = new();
    private static string? _root;

    /// <summary>The process's stand-in for the person's home (HOME is <c>Root/home</c>).</summary>
    public static string Root => _root ?? throw new InvalidOperationException("TestHome.Isolate has not run in this process.");

    public static string Home => System.IO.Path.Combine(Root, "home");

    public static string DataHome => System.IO.Path.Combine(Root, "data");

    /// <summary>Points this process's per-user folders at a fresh folder; later calls do nothing.</summary>
    public static void Isolate()
    {
        lock (Gate)
        {
            if (_root is not null)
            {
                return;
            }

            var root = Directory.CreateTempSubdirectory("addoncrate-test-home-").FullName;
            foreach (var (variable, folder) in new[]
            {
                ("HOME", "home"),
                ("XDG_DATA_HOME", "data"),
                ("XDG_CONFIG_HOME", "config"),
                ("XDG_STATE_HOME", "state"),
                ("XDG_CACHE_HOME", "cache"),
            })
            {
                var path = System.IO.Path.Combine(root, folder);
                Directory.CreateDirectory(path);
                Environment.SetEnvironmentVariable(variable, path);
            }

            _root = root;
            if (Environment.GetEnvironmentVariable(RunVariable) is null)
            {
                // Run outside test.sh (dotnet test, an IDE): nobody else clears it.
                AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(root);
            }
        }
    }

    private static void TryDelete(string root)
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A child process still holds a file; the system's temp cleaner gets it.
        }
    }
}
