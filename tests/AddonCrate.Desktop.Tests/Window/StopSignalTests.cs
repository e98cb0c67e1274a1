/*
 * Starts the host offscreen in a temporary folder, sends it a real signal with the kill command,
 * and reads the exit code and the trace to see that the close ran in order.
 */
using System.Diagnostics;
using DesktopTests.Support;

namespace DesktopTests.Window;

/// <summary>Ctrl+C, a hang-up and a polite kill close the window in order: its shutdown work runs, it exits 0.</summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task A_signal_closes_the_window_as_its_close_button_does(string signal)
    {
        using var host = HostProcess.Start(_dir.Path, ProbeRun.Args(), ProbeRun.Offscreen);
        // A traced frame proves the window is running, so the signal does not land during
        // start-up.
        await host.WaitForTrace(l => l.StartsWith("screen ", StringComparison.Ordinal), "the first frame");

        Send(host, signal);

        Assert.Equal(0, host.WaitForExit(TimeSpan.FromSeconds(30)));
        var trace = host.TraceLines();
        Assert.Contains("close SIG" + signal, trace);
        // The last line has to be this one, so nothing may be traced after the shutdown work.
        Assert.Equal("shutdown", trace[^1]);
    }

    private static void Send(HostProcess host, string signal)
    {
        using var kill = Process.Start("kill", ["-s", signal, host.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }
}
