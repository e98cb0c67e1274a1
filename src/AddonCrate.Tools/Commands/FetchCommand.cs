using System.CommandLine;
using System.Globalization;
using AddonCrate.Engine;
using AddonCrate.Engine.Signals;
using AddonLoad;
using Microsoft.Extensions.Logging;
using Platform;
using Platform.Dialogs;
using Platform.Downloads;
using Platform.Facts;
using Tools.Logging;

namespace Tools.Commands;

/// <summary>
/// `fetch SOURCE [--data-dir DIR] [--sha256 HEX] [--size BYTES] [--retries N] [--resume false] [--quiet]`: one
/// download exactly as the application does it, on a headless frame loop. Standard output gets the stored
/// file's path and nothing else, so a script can take it; a progress line with the speed and the time left
/// goes to stderr when that is a terminal, and a failure is told there too. With --quiet stderr gets the one
/// error line of a failure and nothing else: no progress, no log lines (not even "trying again").
/// </summary>
public static class FetchCommand
{
    public static Command Create()
    {
        var source = new Argument<string>("source") { Description = "An http(s) address, or a path to a local addon file" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Store the file here instead of the application's data folder" };
        var sha256 = new Option<string?>("--sha256") { Description = "The file's SHA-256 (64 hex digits); any other body is refused" };
        sha256.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } text && !FileCheck.IsSha256(text))
            {
                r.AddError($"--sha256 takes 64 hexadecimal digits, not '{text}'");
            }
        });
        var size = new Option<long?>("--size") { Description = "The file's size in bytes; a body of another size is refused" };
        size.Validators.Add(r =>
        {
            if (r.Tokens is [var token] && long.TryParse(token.Value, CultureInfo.InvariantCulture, out var n) && n < 0)
            {
                r.AddError("--size cannot be negative");
            }
        });
        var defaults = new DownloadOptions();
        var retries = new Option<int>("--retries") { Description = "Further attempts after a connection lost mid-body", DefaultValueFactory = _ => defaults.Retries };
        retries.Validators.Add(r =>
        {
            // Read from the token: a value that is no number at all is the parser's own error, told once.
            if (r.Tokens is [var token] && int.TryParse(token.Value, CultureInfo.InvariantCulture, out var n) && n is < 0 or > 20)
            {
                r.AddError("--retries takes 0 to 20");
            }
        });
        var resume = new Option<bool>("--resume") { Description = "Continue a body cut earlier instead of starting over (on unless 'false')", DefaultValueFactory = _ => defaults.Resume, Arity = ArgumentArity.ZeroOrOne };
        var quiet = new Option<bool>("--quiet", "-q") { Description = "No progress line; only the path, or the error" };
        var verbose = new VerboseOption();
        var command = new Command("fetch", "Download one addon the way the application does; print its path") { source, dataDir, sha256, size, retries, resume, quiet, verbose };
        command.SetAction((parse, cancel) => RunAsync(
            parse.GetValue(source)!,
            parse.GetValue(dataDir),
            parse.GetValue(size) is not null || parse.GetValue(sha256) is not null ? new FileCheck(parse.GetValue(size), parse.GetValue(sha256)) : null,
            parse.InvocationConfiguration.Output,
            parse.InvocationConfiguration.Error,
            showProgress: !Console.IsErrorRedirected && !parse.GetValue(quiet),
            cancel,
            parse.GetValue(verbose),
            new DownloadOptions { Retries = parse.GetValue(retries), Resume = parse.GetValue(resume) },
            parse.GetValue(quiet)));
        return command;
    }

    public static async Task<int> RunAsync(string source, string? dataDir, FileCheck? check, TextWriter output, TextWriter errors, bool showProgress, CancellationToken cancel, bool verbose = false, DownloadOptions? downloadOptions = null, bool quiet = false)
    {
        var isUrl = Uri.TryCreate(source, UriKind.Absolute, out var uri) && !uri.IsFile;
        var localPath = isUrl ? null : Path.GetFullPath(uri?.IsFile == true ? uri.LocalPath : source);
        // A local file is read the way built-in content is: its own folder plays the content folder.
        var contentFolder = localPath is null ? Path.Join(AppContext.BaseDirectory, "content") : Path.GetDirectoryName(localPath)!;
        var facts = new DesktopApplicationFacts(
            dataDir ?? DesktopPlatform.ResolveDataFolder(),
            contentFolder,
            CultureInfo.CurrentUICulture);

        // A plain stderr logger: setting up the application's Serilog pipeline costs a tenth of a second
        // of start-up, which a one-shot command pays on every run.
        var log = new TextWriterLogger(errors, verbose, quiet ? LogLevel.None : LogLevel.Information);
        using var basic = DesktopPlatform.Create(facts, log, TimeProvider.System, new HeadlessNativeDialog(log), downloadOptions: downloadOptions);
        var downloads = new WatchedDownloads(basic.Downloads);
        var platform = new PlatformServices
        {
            Facts = basic.Facts,
            Files = basic.Files,
            Downloads = downloads,
            Analytics = basic.Analytics,
            Host = basic.Host,
            UrlOpener = basic.UrlOpener,
            Log = log,
        };

        var engine = new Engine(new EngineOptions { Clock = TimeProvider.System, Log = log });
        var fetcher = new AddonLoaderOnDevice(platform, engine.Routines);
        Task<FetchEnd>? fetch = null;
        engine.Dispatcher.Post(() => fetch = fetcher.FetchAddon(localPath ?? source, null, check));
        // Ctrl+C, a hang-up or a kill end the download as aborted: its unfinished file is deleted and the
        // result still printed. The start is posted first, so the abort always finds the request.
        using var signals = new StopSignals(_ => engine.Dispatcher.Post(fetcher.AbortRequest));
        using var stop = cancel.Register(() => engine.Dispatcher.Post(fetcher.AbortRequest));

        var bar = new ProgressBar(errors, showProgress, TimeProvider.System);
        while (fetch is not { IsCompleted: true })
        {
            engine.RunFrame();
            bar.Draw(downloads.Last);
            // A short frame while the transfer runs, and none once it ended: the result is then one or
            // two frames away, and a one-shot command should not sleep through them.
            if (downloads.Last is { IsDone: true })
            {
                await Task.Yield();
            }
            else
            {
                await Task.Delay(5, CancellationToken.None);
            }
        }

        bar.Finish(downloads.Last);
        var (result, damaged) = await fetch;
        if (result != AddonLoadResult.Success || downloads.LastDestination is not { } stored)
        {
            errors.WriteLine(damaged ? "error: the file arrived damaged, try again" : $"error: the download did not finish: {result}");
            return ToolsCli.ExitFailed;
        }

        output.WriteLine(stored);
        return ToolsCli.ExitOk;
    }

    /// <summary>Remembers the request the fetcher made, so the bar can show bytes and speed and the result name the file.</summary>
    private sealed class WatchedDownloads(IFileDownloader inner) : IFileDownloader
    {
        public IDownloadRequest? Last { get; private set; }

        public string? LastDestination { get; private set; }

        public IDownloadRequest CreateGet(string source, string destinationPath, FileCheck? check = null)
        {
            LastDestination = Path.GetFullPath(destinationPath);
            return Last = inner.CreateGet(source, destinationPath, check);
        }

        public IHeadStartRequest CreateHeadStart(string source, string destinationPath, FileCheck? check = null) => inner.CreateHeadStart(source, destinationPath, check);

        public Task StopAllAsync(TimeSpan limit) => inner.StopAllAsync(limit);
    }

    internal sealed class ProgressBar(TextWriter writer, bool enabled, TimeProvider clock)
    {
        private const int Width = 30;
        private readonly long _started = clock.GetTimestamp();
        private readonly TransferRate _rate = new();
        private long _lastDrawMs = -1000;
        private int _longest;

        private TimeSpan Elapsed => clock.GetElapsedTime(_started);

        public void Draw(IDownloadRequest? request)
        {
            if (!enabled || request is null || (long)Elapsed.TotalMilliseconds - _lastDrawMs < 100)
            {
                return;
            }

            _lastDrawMs = (long)Elapsed.TotalMilliseconds;
            Write(request);
        }

        public void Finish(IDownloadRequest? request)
        {
            if (enabled && request is not null)
            {
                Write(request);
                writer.WriteLine();
            }
        }

        private void Write(IDownloadRequest request)
        {
            var progress = request.DownloadProgress;
            var filled = (int)(progress * Width);
            var seconds = Math.Max(Elapsed.TotalSeconds, 0.001);
            _rate.Sample(request.BytesReceived, seconds);
            var total = request.BytesTotal is long t ? "/" + Mib(t) : string.Empty;
            var speed = _rate.BytesPerSecond ?? request.BytesReceived / seconds;
            var tail = request.IsWaitingToRetry ? $"  connection lost, trying again ({request.RetryAttempt} of {request.RetryLimit})"
                : _rate.TimeLeft(request.BytesReceived, request.BytesTotal) is { } left ? "  " + Clock(left) + " left"
                : string.Empty;
            var line = string.Create(
                CultureInfo.InvariantCulture,
                $"\r[{new string('#', filled)}{new string('.', Width - filled)}] {progress * 100,3:0}%  {Mib(request.BytesReceived)}{total} MiB  {speed / (1024 * 1024):0.0} MiB/s{tail}");
            // Padded over whatever a longer line before it left on the terminal.
            writer.Write(line.PadRight(_longest));
            _longest = Math.Max(_longest, line.Length);
        }

        /// <summary>m:ss, or h:mm:ss from an hour up.</summary>
        internal static string Clock(TimeSpan left) =>
            left.TotalHours >= 1
                ? string.Create(CultureInfo.InvariantCulture, $"{(int)left.TotalHours}:{left.Minutes:00}:{left.Seconds:00}")
                : string.Create(CultureInfo.InvariantCulture, $"{left.Minutes}:{left.Seconds:00}");

        private static string Mib(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
    }
}
