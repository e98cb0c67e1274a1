using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using Xunit;

namespace AddonCrate.Testing;

/// <summary>
/// Debian's nginx (<c>/usr/sbin/nginx</c>) serving a folder on 127.0.0.1, for tests and benchmarks that want
/// a real web server: range requests, ETag and Last-Modified, a slow link.
/// <code>
/// using var nginx = new NginxServer(folder, new NginxOptions { LimitRate = 512 * 1024 });
/// var url = nginx.Url("addon.mcaddon");            // http://127.0.0.1:PORT/addon.mcaddon
/// ... download it ...
/// var seen = nginx.Requests();                     // one NginxRequest per answered request
/// nginx.Stop(); nginx.Start();                     // cut every transfer, then serve again on the same port
/// </code>
/// Its config, pid, logs and temporary folders are all in a folder of its own (never /etc or /var);
/// it runs in the foreground as one process (<c>daemon off</c>, <c>master_process off</c>), so it reads the
/// served folder as whoever runs the test (root included) and stopping it leaves no worker behind.
/// A request is in <see cref="Requests"/> once nginx has finished with it (answered whole, or the client
/// went); one cut by <see cref="Stop"/> never is (nginx exits without logging it).
/// Where nginx is missing the constructor fails saying so; tests mark themselves <see cref="NginxFactAttribute"/>
/// to be skipped instead, except under test.sh (which installs nginx), where a missing nginx must fail.
/// </summary>
public sealed class NginxServer : IDisposable
{
    public const string Binary = "/usr/sbin/nginx";

    private readonly TempFolder _folder = new("addoncrate-nginx-");
    private readonly NginxOptions _options;
    private Process? _process;

    /// <param name="root">The folder served at "/" (a file <c>root/a/b.zip</c> is <c>Url("a/b.zip")</c>).</param>
    /// <param name="options">A slow link, extra directives; none by default.</param>
    public NginxServer(string root, NginxOptions? options = null)
    {
        if (WhyNot() is { } why)
        {
            throw new InvalidOperationException($"nginx cannot run here: {why}");
        }

        Root = System.IO.Path.GetFullPath(root);
        _options = options ?? new NginxOptions();
        Directory.CreateDirectory(_folder.PathOf("temp"));
        Port = StartOnFreePort();
    }

    /// <summary>Why nginx cannot run here (not installed), or null when it can.</summary>
    public static string? WhyNot() =>
        File.Exists(Binary) ? null : $"{Binary} is missing (Debian's nginx package: apt-get install nginx; test.sh installs it)";

    public string Root { get; }

    public int Port { get; private set; }

    /// <summary>http://127.0.0.1:PORT (no slash at the end).</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>The folder of the config and the logs (nginx.conf, access.log, error.log).</summary>
    public string Folder => _folder.Path;

    public string AccessLog => _folder.PathOf("access.log");

    public string ErrorLog => _folder.PathOf("error.log");

    /// <summary>Whether nginx is running (between <see cref="Start"/> and <see cref="Stop"/>).</summary>
    public bool Running => _process is { HasExited: false };

    /// <summary>The URL of a path under the served folder, each segment escaped.</summary>
    public string Url(string relativePath) =>
        BaseUrl + "/" + string.Join('/', relativePath.Replace('\\', '/').Split('/').Select(Uri.EscapeDataString));

    /// <summary>The requests nginx has finished with so far, in the order it finished them.</summary>
    public IReadOnlyList<NginxRequest> Requests()
    {
        if (!File.Exists(AccessLog))
        {
            return [];
        }

        using var stream = new FileStream(AccessLog, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var requests = new List<NginxRequest>();
        while (reader.ReadLine() is { } line)
        {
            if (NginxRequest.Parse(line) is { } request)
            {
                requests.Add(request);
            }
        }

        return requests;
    }

    /// <summary>The requests finished so far for one path (as <see cref="Url"/> was given it).</summary>
    public IReadOnlyList<NginxRequest> RequestsFor(string relativePath)
    {
        var path = new Uri(Url(relativePath)).AbsolutePath;
        return [.. Requests().Where(r => r.Path == Uri.UnescapeDataString(path))];
    }

    /// <summary>Starts nginx again on the same port (after <see cref="Stop"/>); a no-op while it runs.</summary>
    public void Start()
    {
        if (Running)
        {
            return;
        }

        var failure = TryStart(Port);
        if (failure is not null)
        {
            throw new InvalidOperationException($"nginx did not start again on port {Port}: {failure}");
        }
    }

    /// <summary>
    /// Stops nginx at once (its fast shutdown): every transfer still going is cut mid-body, as a server
    /// that goes away does. The port stays this server's for <see cref="Start"/>.
    /// </summary>
    public void Stop()
    {
        if (_process is not { } process)
        {
            return;
        }

        _process = null;
        using (process)
        {
            if (!process.HasExited)
            {
                _ = Kill(process.Id, SigTerm);
                if (!process.WaitForExit(TimeSpan.FromSeconds(5)))
                {
                    process.Kill();
                    process.WaitForExit();
                }
            }
        }
    }

    public void Dispose()
    {
        Stop();
        _folder.Dispose();
    }

    private int StartOnFreePort()
    {
        var failures = new List<string>();
        for (var attempt = 0; attempt < 5; attempt++)
        {
            // Another process may take the port between this look and nginx's bind: then try another.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var failure = TryStart(port);
            if (failure is null)
            {
                return port;
            }

            failures.Add($"port {port}: {failure}");
        }

        throw new InvalidOperationException("nginx did not start:\n" + string.Join('\n', failures));
    }

    /// <summary>Starts nginx on <paramref name="port"/>; null once it accepts connections, else why not.</summary>
    private string? TryStart(int port)
    {
        File.WriteAllText(_folder.PathOf("nginx.conf"), Config(port));
        File.WriteAllText(ErrorLog, "");
        var info = new ProcessStartInfo(Binary)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in (string[])["-p", Folder + "/", "-c", _folder.PathOf("nginx.conf"), "-e", ErrorLog])
        {
            info.ArgumentList.Add(argument);
        }

        var process = Process.Start(info)!;
        var output = new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var started = Stopwatch.StartNew();
        while (started.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (process.HasExited)
            {
                process.WaitForExit();
                var said = ReadQuietly(ErrorLog) + Said(output);
                process.Dispose();
                return $"it exited with {process.ExitCode}: {said.Trim()}";
            }

            if (Accepts(port))
            {
                _process = process;
                return null;
            }

            Thread.Sleep(10);
        }

        process.Kill();
        process.Dispose();
        return "it did not accept connections within 20 s: " + ReadQuietly(ErrorLog).Trim();
    }

    private string Config(int port)
    {
        string Quoted(string path) => "\"" + path.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
        var temp = _folder.PathOf("temp");
        var rate = _options.LimitRate is { } r ? $"limit_rate {r.ToString(CultureInfo.InvariantCulture)};" : "";
        return $$"""
            daemon off;
            master_process off;
            pid {{Quoted(_folder.PathOf("nginx.pid"))}};
            error_log {{Quoted(ErrorLog)}} warn;
            events { worker_connections 256; }
            http {
                log_format crate '{{NginxRequest.LogFormat}}';
                access_log {{Quoted(AccessLog)}} crate;
                client_body_temp_path {{Quoted(temp + "/body")}};
                proxy_temp_path {{Quoted(temp + "/proxy")}};
                fastcgi_temp_path {{Quoted(temp + "/fastcgi")}};
                uwsgi_temp_path {{Quoted(temp + "/uwsgi")}};
                scgi_temp_path {{Quoted(temp + "/scgi")}};
                types {
                    application/zip zip mcaddon mcpack mcworld mctemplate;
                    application/json json;
                    text/html html htm;
                    text/plain txt;
                    image/png png;
                    image/jpeg jpg jpeg;
                }
                default_type application/octet-stream;
                server {
                    listen 127.0.0.1:{{port}};
                    server_name localhost;
                    root {{Quoted(Root)}};
                    {{rate}}
                    {{_options.ServerConfig}}
                }
            }
            """;
    }

    private static bool Accepts(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }

    private static string Said(StringBuilder output)
    {
        lock (output)
        {
            return output.ToString();
        }
    }

    private static string ReadQuietly(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException)
        {
            return "";
        }
    }

    private const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}

/// <summary>How a <see cref="NginxServer"/> serves.</summary>
public sealed record NginxOptions
{
    /// <summary>Bytes a second each response is held to (nginx's <c>limit_rate</c>): a slow link. None when null.</summary>
    public long? LimitRate { get; init; }

    /// <summary>More directives inside the <c>server</c> block (say <c>etag off;</c> or a <c>location</c>).</summary>
    public string ServerConfig { get; init; } = "";
}

/// <summary>One request as nginx logged it once it was done with it.</summary>
/// <param name="Status">The status sent (206 for a range; 200 also when a cut ended the body early).</param>
/// <param name="BodyBytesSent">Body bytes that went out (fewer than the file's when the transfer was cut).</param>
/// <param name="Range">The request's Range header, null when it had none.</param>
/// <param name="IfRange">The request's If-Range header, null when it had none.</param>
public sealed record NginxRequest(string Method, string Path, int Status, long BodyBytesSent, long BytesSent, string? Range, string? IfRange)
{
    internal const string LogFormat = "$request_method\\t$uri\\t$status\\t$body_bytes_sent\\t$bytes_sent\\t$http_range\\t$http_if_range";

    internal static NginxRequest? Parse(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 7)
        {
            return null;
        }

        string? Header(string value) => value == "-" ? null : Unescaped(value);
        return new NginxRequest(
            f[0],
            f[1],
            int.Parse(f[2], CultureInfo.InvariantCulture),
            long.Parse(f[3], CultureInfo.InvariantCulture),
            long.Parse(f[4], CultureInfo.InvariantCulture),
            Header(f[5]),
            Header(f[6]));
    }

    /// <summary>nginx writes a quote, a backslash and any byte outside printable ASCII as \xHH.</summary>
    private static string Unescaped(string value) =>
        System.Text.RegularExpressions.Regex.Replace(
            value, @"\\x([0-9A-Fa-f]{2})", m => ((char)Convert.ToByte(m.Groups[1].Value, 16)).ToString());
}

/// <summary>
/// A test against <see cref="NginxServer"/>: skipped, saying why, where nginx is not installed, except under
/// test.sh, which installs it: there a missing nginx fails the test instead of passing it by silence.
/// </summary>
public sealed class NginxFactAttribute : FactAttribute
{
    public NginxFactAttribute() => Skip = NginxSkip.Reason();
}

/// <summary>A table of tests against <see cref="NginxServer"/>; skipped as <see cref="NginxFactAttribute"/> is.</summary>
public sealed class NginxTheoryAttribute : TheoryAttribute
{
    public NginxTheoryAttribute() => Skip = NginxSkip.Reason();
}

internal static class NginxSkip
{
    internal static string? Reason() =>
        NginxServer.WhyNot() is { } why && Environment.GetEnvironmentVariable(TestHome.RunVariable) is null ? why : null;
}
