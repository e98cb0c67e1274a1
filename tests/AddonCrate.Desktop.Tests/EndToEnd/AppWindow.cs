using System.Globalization;
using DesktopTests.Support;
using Xunit.Abstractions;

namespace DesktopTests.EndToEnd;

/// <summary>
/// The application itself in a real window under Xvfb, started with --checks so it traces its steps and
/// photographs them, with its data in a fresh XDG_DATA_HOME. Input goes through the X server (xdotool);
/// every press is held until the trace shows a frame saw it. The clock steps 1/60 s per frame (an empty
/// input script makes the run scripted), so animations and ads last the same number of frames however
/// loaded the machine is. Waits read the trace in order, each after the line the last one found.
/// </summary>
public sealed class AppWindow : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private readonly ITestOutputHelper _output;
    private readonly string _artifacts;
    private int _cursor;

    public AppWindow(TempFolder dir, string sandboxSettingsJson, ITestOutputHelper output, string artifactsName, params string[] moreArgs)
    {
        _output = output;
        _artifacts = Path.Combine(AppContext.BaseDirectory, "artifacts", "e2e", artifactsName);
        ChecksFolder = dir.PathOf("checks");
        DataHome = dir.PathOf("xdg-data");
        Directory.CreateDirectory(ChecksFolder);
        Directory.CreateDirectory(DataHome);
        File.WriteAllText(Path.Combine(ChecksFolder, "sandbox-settings.json"), sandboxSettingsJson);
        var script = dir.PathOf("no-input.txt");
        File.WriteAllText(script, "# input comes from the X server\n");
        Host = HostProcess.Start(dir.Path, ["--input", script, "--checks", ChecksFolder, .. moreArgs], new Dictionary<string, string?>
        {
            ["SDL_VIDEODRIVER"] = "x11",
            ["XDG_DATA_HOME"] = DataHome,
        });
    }

    public HostProcess Host { get; }

    public string ChecksFolder { get; }

    public string DataHome { get; }

    /// <summary>Where the app keeps its data in this run.</summary>
    public string DataFolder => Path.Combine(DataHome, "AddonCrate");

    public string OpenedFile => Path.Combine(ChecksFolder, "opened.txt");

    public string WindowId { get; private set; } = "";

    /// <summary>The folder of the built app, with its content/ beside it.</summary>
    public static string AppFolder => Path.GetDirectoryName(HostProcess.HostDll)!;

    /// <summary>Where the next wait starts reading the trace; set it back to find lines of steps that overlap.</summary>
    public int Cursor { get => _cursor; set => _cursor = value; }

    public async Task WaitForWindow() => WindowId = await Tools.WaitForWindow("AddonCrate", Host);

    /// <summary>The next trace line (after the last one found) that matches; moves past it.</summary>
    public async Task<string> Next(Func<string, bool> match, string what)
    {
        string? found = null;
        var from = _cursor;
        await Poll.Until(
            () =>
            {
                var lines = Host.TraceLines();
                for (var i = _cursor; i < lines.Length; i++)
                {
                    if (match(lines[i]))
                    {
                        _cursor = i + 1;
                        found = lines[i];
                        return true;
                    }
                }

                return false;
            },
            $"a trace line for '{what}' after line {from}",
            Timeout,
            Host.Describe,
            stop: () => Host.HasExited);
        return found!;
    }

    public Task<string> Next(string line) => Next(l => l == line, line);

    /// <summary>Where the next traced button of that page-relative path is, in window pixels.</summary>
    public async Task<(int X, int Y)> Button(string path)
    {
        var line = await Next(l => l.StartsWith("button " + path + " ", StringComparison.Ordinal), "button " + path);
        return Point(line.Split(' ')[2]);
    }

    /// <summary>The point at the end of a trace line ("ad Interstitial close 1240,36").</summary>
    public static (int X, int Y) Point(string text)
    {
        var xy = text[(text.LastIndexOf(' ') + 1)..].Split(',');
        return (int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture));
    }

    /// <summary>A click with the primary button: pressed until a frame saw it go down, then released until one saw it up.</summary>
    public async Task Click((int X, int Y) at)
    {
        Tools.Xdotool("mousemove", "--window", WindowId, N(at.X), N(at.Y));
        Tools.Xdotool("mousedown", "1");
        var down = await Next(l => l.StartsWith("pointer down ", StringComparison.Ordinal), "pointer down");
        var pressed = _cursor;
        Tools.Xdotool("mouseup", "1");
        await Next(l => l.StartsWith("pointer up ", StringComparison.Ordinal), "pointer up");

        // The input lines close their frame: what the click did comes just before "pointer up".
        _cursor = pressed;
        var seen = Point(down);
        Assert.True(Math.Abs(seen.X - at.X) <= 2 && Math.Abs(seen.Y - at.Y) <= 2, $"the press reached the app at {seen}, not at {at}");
    }

    /// <summary>A drag: pressed at one point, moved in steps (each seen by a frame), released at the other.</summary>
    public async Task Drag((int X, int Y) from, (int X, int Y) to, int steps = 6)
    {
        Tools.Xdotool("mousemove", "--window", WindowId, N(from.X), N(from.Y));
        Tools.Xdotool("mousedown", "1");
        await Next(l => l.StartsWith("pointer down ", StringComparison.Ordinal), "pointer down");
        // Relative steps: with the button held, SDL hears the X server's relative motion, not a warp.
        var at = from;
        for (var i = 1; i <= steps; i++)
        {
            var next = (X: from.X + ((to.X - from.X) * i / steps), Y: from.Y + ((to.Y - from.Y) * i / steps));
            Tools.Xdotool("mousemove_relative", "--", N(next.X - at.X), N(next.Y - at.Y));
            await Next("pointer at " + N(next.X) + "," + N(next.Y));
            at = next;
        }

        var moved = _cursor;
        Tools.Xdotool("mouseup", "1");
        await Next(l => l.StartsWith("pointer up ", StringComparison.Ordinal), "pointer up");
        _cursor = moved;
    }

    /// <summary>A key through the X server: held until a frame saw it (the pages, or a control that took it), then released.</summary>
    public async Task Key(string xKey, string engineKey)
    {
        Tools.Xdotool("windowfocus", "--sync", WindowId);
        var before = _cursor;
        Tools.Xdotool("keydown", xKey);
        await Next(l => l == "key " + engineKey || l == "key " + engineKey + " taken", "key " + engineKey);
        Tools.Xdotool("keyup", xKey);

        // The input lines close their frame: what the key did comes just before its line.
        _cursor = before;
    }

    /// <summary>
    /// Types <paramref name="text"/> into the search field through the X server's keyboard, a character at a
    /// time, each awaited in the field. A character the layout lacks xdotool types by mapping a spare key to it
    /// for that one press and back, and under load the window system now and then reads the press after the
    /// mapping went back, so the character never arrives (no keyboard does this; tests that type such
    /// characters set a layout that has them): one that did not arrive is typed again, one that arrived as
    /// another fails the test.
    /// </summary>
    public async Task Type(string text, string before = "")
    {
        Tools.Xdotool("windowfocus", "--sync", WindowId);
        var typed = before;
        foreach (var c in text)
        {
            var expected = $"field '{typed + c}'";
            for (var attempt = 1; ; attempt++)
            {
                Tools.Xdotool("type", c.ToString());
                var line = await FieldLineWithin(TimeSpan.FromSeconds(4));
                if (line == expected)
                {
                    break;
                }

                Assert.True(line is null, $"typing '{c}' gave {line}, not {expected}");
                Assert.True(attempt < 5, $"'{c}' never reached the field");
            }

            typed += c;
        }
    }

    /// <summary>The next "field" line of the trace within <paramref name="limit"/>, or null; moves past it.</summary>
    private async Task<string?> FieldLineWithin(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            var lines = Host.TraceLines();
            for (var i = _cursor; i < lines.Length; i++)
            {
                if (lines[i].StartsWith("field '", StringComparison.Ordinal))
                {
                    _cursor = i + 1;
                    return lines[i];
                }
            }

            await Task.Delay(50);
        }

        return null;
    }

    /// <summary>The picture the app took when it traced "snapshot NN-name"; waits for that line.</summary>
    public async Task<string> Snapshot(string name)
    {
        var line = await Next(l => l.StartsWith("snapshot ", StringComparison.Ordinal) && l.EndsWith("-" + name, StringComparison.Ordinal), "snapshot " + name);
        return Path.Combine(ChecksFolder, "snapshots", line["snapshot ".Length..] + ".png");
    }

    /// <summary>Asks the app for a picture of the window as it is now (taken 30 frames later, once hover fades settle).</summary>
    public async Task<string> SnapNow(string name)
    {
        var request = Path.Combine(ChecksFolder, "snap-request.txt");
        File.WriteAllText(request + ".tmp", name);
        File.Move(request + ".tmp", request);
        await Next("snap asked " + name);
        return await Snapshot(name);
    }

    /// <summary>Polls for a file to hold at least one whole line.</summary>
    public async Task<string[]> WaitForLines(string path, string what)
    {
        string? text = null;
        await Poll.Until(
            () => File.Exists(path) && (text = File.ReadAllText(path)).EndsWith('\n'),
            $"{what} in {path}",
            Timeout,
            Host.Describe,
            stop: () => Host.HasExited);
        return text!.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    public void Dispose()
    {
        Host.Dispose();
        KeepArtifacts();
    }

    /// <summary>Copies the run's pictures and trace beside the test binaries and names them in the test output.</summary>
    private void KeepArtifacts()
    {
        try
        {
            if (Directory.Exists(_artifacts))
            {
                Directory.Delete(_artifacts, recursive: true);
            }

            Directory.CreateDirectory(_artifacts);
            var snapshots = Path.Combine(ChecksFolder, "snapshots");
            if (Directory.Exists(snapshots))
            {
                foreach (var png in Directory.GetFiles(snapshots, "*.png").Order(StringComparer.Ordinal))
                {
                    var kept = Path.Combine(_artifacts, Path.GetFileName(png));
                    File.Copy(png, kept, overwrite: true);
                    _output.WriteLine("artifact: " + kept);
                }
            }

            if (File.Exists(Host.TraceFile))
            {
                File.WriteAllText(Path.Combine(_artifacts, "trace.txt"), Host.ReadTrace());
            }
        }
        catch (IOException ex)
        {
            _output.WriteLine("artifacts not kept: " + ex.Message);
        }
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
