using DesktopTests.Support;

namespace DesktopTests.Window;

/// <summary>The tests and the hosts they start keep the person's folders out of reach.</summary>
public sealed class PersonFoldersTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_test_process_runs_over_per_user_folders_of_its_own()
    {
        foreach (var variable in new[] { "HOME", "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME" })
        {
            Assert.StartsWith(TestHome.Root + Path.DirectorySeparatorChar, Environment.GetEnvironmentVariable(variable) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_host_given_no_folders_keeps_its_data_in_its_tests_folder()
    {
        // A person's start (real clock, settings, a start-up profile) that ends once the scene is complete.
        var (code, host) = HostProcess.Run(_dir.Path, ["--ready-exit"], ProbeRun.Offscreen);
        using (host)
        {
            Assert.True(code == 0, host.StandardError);
        }

        var data = _dir.PathOf("data", "AddonCrate");
        Assert.True(File.Exists(Path.Combine(data, "settings.json")), "no settings in the test's data folder");
        Assert.NotEmpty(Directory.GetFiles(data, "startup-*.jitprofile"));
        Assert.False(Directory.Exists(Path.Combine(TestHome.DataHome, "AddonCrate")), "the host wrote into the test process's data folder");
        Assert.False(Directory.Exists(Path.Combine(TestHome.Home, ".local", "share", "AddonCrate")), "the host wrote into the test process's home");
    }
}
