/*
 * Runs a small HTTP server over a published site until it is told to stop. Validators check port
 * and address while the command line is parsed, and the action passes plain values to RunAsync.
 * There a stop signal and the cancellation token both complete one task, stop. RunAsync starts the
 * server, prints its URL, waits on that task and then shuts the server down.
 */
using System.CommandLine;
using System.Net;
using AddonCrate.Engine.Signals;
using EditorScripts.AddonPageScripts;
using Tools.Output;
using Tools.Site;

namespace Tools.Commands;

/// <summary>
/// <c>serve DIR [--port N] [--address IP]</c>: serves a published catalogue site for a local try, printing the
/// catalogue's URL, until Ctrl+C or a polite kill. A convenience, not the production server (the docs show
/// the same folder under nginx and on static hosts).
/// </summary>
public sealed class ServeCommand : Command
{
    public const int DefaultPort = 8080;

    private readonly Argument<DirectoryInfo> _folder = new("dir")
    {
        Description = "A folder publish wrote (catalogue.json and files/)",
    };

    private readonly Option<int> _port = new("--port")
    {
        Description = "The port to listen on; 0 takes a free one",
        DefaultValueFactory = _ => DefaultPort,
    };

    private readonly Option<string> _address = new("--address")
    {
        Description = "The address to listen on; 0.0.0.0 lets other machines reach it",
        DefaultValueFactory = _ => IPAddress.Loopback.ToString(),
    };

    public ServeCommand()
        : base("serve", "Serve a published catalogue site over HTTP for a local try")
    {
        Arguments.Add(_folder);
        Options.Add(_port);
        Options.Add(_address);
        // Whole numbers outside the port range are refused here: 70000 fails, while 0 and 65535
        // pass. Text that is no number is left to the option's own conversion.
        _port.Validators.Add(r =>
        {
            if (r.Tokens is [var token] && int.TryParse(token.Value, System.Globalization.CultureInfo.InvariantCulture, out var n) && n is < 0 or > 65535)
            {
                r.AddError("--port takes 0 to 65535");
            }
        });
        // Rejecting bad text at this point lets the action call IPAddress.Parse without handling a
        // format error.
        _address.Validators.Add(r =>
        {
            if (r.Tokens is [var token] && !IPAddress.TryParse(token.Value, out _))
            {
                r.AddError($"--address takes an IP address such as 127.0.0.1 or 0.0.0.0, not '{token.Value}'");
            }
        });
        SetAction((parse, cancel) => RunAsync(
            parse.GetRequiredValue(_folder).FullName,
            IPAddress.Parse(parse.GetRequiredValue(_address)),
            parse.GetValue(_port),
            parse.InvocationConfiguration.Output,
            parse.InvocationConfiguration.Error,
            cancel));
    }

    public static async Task<int> RunAsync(string folder, IPAddress address, int port, TextWriter output, TextWriter error, CancellationToken cancel)
    {
        if (!File.Exists(Path.Combine(folder, AddonCatalogue.FileName)))
        {
            error.WriteLine(TerminalText.Printable($"error: {folder} has no {AddonCatalogue.FileName} (publish writes one)"));
            return ToolsCli.ExitFailed;
        }

        // Continuations run asynchronously so that the shutdown after the await does not run
        // inside the signal handler or cancel callback that completes the task. TrySetResult lets
        // both fire, in either order, without an exception.
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Listening from before the start: a Ctrl+C while the server comes up stops it as soon as it is up.
        using var signals = new StopSignals(_ => stop.TrySetResult());
        // A token already cancelled runs this callback at once; the server then starts and stops
        // straight away.
        using var stopOnCancel = cancel.Register(() => stop.TrySetResult());
        CatalogueServer server;
        try
        {
            // The start is not given the caller's token, because cancellation is handled through
            // the stop task once the server is up.
            server = await CatalogueServer.StartAsync(folder, address, port, CancellationToken.None);
        }
        catch (IOException e)
        {
            error.WriteLine(TerminalText.Printable($"error: cannot listen on {new IPEndPoint(address, port)}: {e.Message}"));
            return ToolsCli.ExitFailed;
        }

        await using (server)
        {
            // The URL comes from the server and not from the port argument, since port 0 means the
            // real number is known only after the start.
            output.WriteLine(TerminalText.Printable($"serving {folder} at {server.CatalogueUrl} (Ctrl+C stops)"));
            if (!address.Equals(IPAddress.Loopback) && !address.Equals(IPAddress.IPv6Loopback))
            {
                output.WriteLine($"listening on {address}: other machines that reach it can read the catalogue too");
            }

            await stop.Task;
            // The server is stopped, then disposed as the block ends, so "stopped" is printed only
            // after both have finished.
            await server.StopAsync();
        }

        output.WriteLine("stopped");
        return ToolsCli.ExitOk;
    }
}
