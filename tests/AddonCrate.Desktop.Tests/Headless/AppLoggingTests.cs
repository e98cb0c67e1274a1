/*
 * Runs the logger factory against a temporary folder, and in some tests a StringWriter or a
 * redirected stderr, then checks what text arrived in each place. Each test creates the factory in
 * an inner using block, logs through a named logger and reads the results only after that block
 * has disposed the factory, so the checks do not depend on when log lines are flushed. Between
 * them the tests pin down the line format, the level thresholds of file and console, and how much
 * of an exception each one shows.
 */
using Desktop;
using DesktopTests.Support;
using Microsoft.Extensions.Logging;

namespace DesktopTests.Headless;

public sealed class AppLoggingTests
{
    [Fact]
    public void Messages_and_exceptions_reach_the_log_file_in_the_data_folder()
    {
        using var folder = new TempFolder();
        using (var factory = AppLogging.Create(folder.Path, toStderr: false))
        {
            var log = factory.CreateLogger("AddonLoad.AddonLoader");
            // The name is a template argument; the file must show it filled in without quotes, as
            // "Fetched stone-age.mcaddon".
            log.LogInformation("Fetched {Name}", "stone-age.mcaddon");
            log.LogDebug("chatter below the threshold");
            log.LogError(new InvalidOperationException("disk full"), "Could not save {Name}", "stone-age.mcaddon");
        }

        // Assert.Single also fails if a second log file turns up, so one run has to write exactly
        // one.
        var file = Assert.Single(Directory.GetFiles(Path.Combine(folder.Path, "logs"), "addoncrate-*.log"));
        var text = File.ReadAllText(file);
        Assert.Contains("[INF] AddonLoad.AddonLoader: Fetched stone-age.mcaddon", text);
        Assert.Contains("[ERR] AddonLoad.AddonLoader: Could not save stone-age.mcaddon", text);
        Assert.Contains("System.InvalidOperationException: disk full", text);
        Assert.DoesNotContain("chatter", text);
    }

    [Fact]
    public void An_ordinary_failure_is_one_line_on_the_terminal_and_in_full_in_the_file()
    {
        using var folder = new TempFolder();
        using var terminal = new StringWriter();
        using (var factory = AppLogging.Create(folder.Path, terminal: terminal))
        {
            var log = factory.CreateLogger("AddonLoad.AddonLoaderOnDevice");
            // As a 404 is logged: an exception made only to carry the message.
            log.LogError(Thrown(new InvalidOperationException("ProtocolError HTTP/1.1 404 Not Found")), "{Message}", "ProtocolError HTTP/1.1 404 Not Found");
            // The nested exception shows how messages are joined: the logged text, then the outer
            // message, then the inner one, each after a colon. The first call's exception repeats
            // the logged text, and its line must show that text only once.
            log.LogError(Thrown(new IOException("Read-only file system", new UnauthorizedAccessException("denied"))), "Could not write the report to {Path}", "/data/reports");
        }

        var lines = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two log calls must give exactly two lines, which rules out a stack trace on the
        // terminal.
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[ERR] AddonLoad.AddonLoaderOnDevice: ProtocolError HTTP/1.1 404 Not Found", lines[0].TrimEnd());
        Assert.EndsWith("[ERR] AddonLoad.AddonLoaderOnDevice: Could not write the report to /data/reports: Read-only file system: denied", lines[1].TrimEnd());
        var file = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(folder.Path, "logs"), "addoncrate-*.log")));
        Assert.Contains("System.InvalidOperationException: ProtocolError HTTP/1.1 404 Not Found", file);
        // This is how a stack frame begins in a printed exception, so the file must hold the trace
        // and not just the message.
        Assert.Contains("   at ", file);
    }

    /// <summary>
    /// An exception that was only constructed has no stack trace. Throwing and catching it here
    /// fills one in, which the check for stack frames in the file needs.
    /// </summary>
    private static Exception Thrown(Exception exception)
    {
        try
        {
            throw exception;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }

    [Fact]
    public void With_a_folder_the_console_gets_warnings_and_errors_only_and_the_file_everything()
    {
        using var folder = new TempFolder();
        using var terminal = new StringWriter();
        using (var factory = AppLogging.Create(folder.Path, terminal: terminal))
        {
            var log = factory.CreateLogger("Engine");
            // Information is the level that separates the two outputs: it must be in the file and
            // missing from the console.
            log.LogInformation("Tidewell inter ad failed to load: No ad is available for this placement.");
            log.LogWarning("warned");
            log.LogError("failed");
        }

        var console = terminal.ToString();
        Assert.DoesNotContain("[INF]", console);
        Assert.Contains("[WRN] Engine: warned", console);
        Assert.Contains("[ERR] Engine: failed", console);
        var text = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(folder.Path, "logs"), "addoncrate-*.log")));
        Assert.Contains("[INF] Engine: Tidewell inter ad failed to load", text);
        Assert.Contains("[WRN] Engine: warned", text);
    }

    [Fact]
    public void Without_a_folder_it_still_logs_to_stderr_only()
    {
        // Console.Error is shared by the whole process, so it is put back in the finally block
        // even if logging throws; otherwise later output would go to a disposed writer.
        var previous = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            using (var factory = AppLogging.Create(logFolder: null))
            {
                factory.CreateLogger("Engine").LogWarning("warned");
            }
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Contains("[WRN] Engine: warned", captured.ToString());
    }
}
