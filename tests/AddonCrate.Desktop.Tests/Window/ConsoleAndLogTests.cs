using DesktopTests.Support;

namespace DesktopTests.Window;

/// <summary>A person's run of the app: the terminal shows warnings and errors only, the log file in the data folder everything.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class ConsoleAndLogTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowSystemFact]
    public async Task The_ads_that_did_not_fill_go_to_the_log_file_not_to_the_terminal()
    {
        var data = _dir.PathOf("data");
        var env = new Dictionary<string, string?>(ProbeRun.OnDisplay) { ["XDG_DATA_HOME"] = data };
        using var host = HostProcess.Start(_dir.Path, [], env);
        var window = await Tools.WaitForWindow("AddonCrate", host);

        // The first start asks for consent (the form's Accept button); the ads then start and some do not fill.
        var logs = Path.Combine(data, "AddonCrate", "logs");
        await Poll.Until(
            () =>
            {
                Tools.Xdotool("mousemove", "--window", window, "775", "476", "click", "1");
                return Directory.Exists(logs) && Directory.GetFiles(logs).Any(f => ReadShared(f).Contains("[INF]", StringComparison.Ordinal));
            },
            "an information line in the log file",
            detail: () => host.StandardError,
            stop: () => host.HasExited,
            pause: TimeSpan.FromMilliseconds(500));
        host.Terminate();
        Assert.Equal(0, host.WaitForExit(TimeSpan.FromSeconds(20)));

        Assert.DoesNotContain("[INF]", host.StandardError, StringComparison.Ordinal);
    }

    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }
}
