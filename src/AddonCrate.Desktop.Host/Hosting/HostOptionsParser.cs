/*
 * Turns the argument list into one immutable HostOptions, or into null plus a one-line error,
 * which HostLauncher prints before it exits with code 2. Parse walks the arguments once from left
 * to right: help and version return at once, plain switches are set next, and the remaining
 * options take the argument after them as their value. The private helpers check numbers, sizes
 * and web addresses without throwing. No file is opened and no scene is looked up here, so a bad
 * path or scene name shows up only later.
 */
using System.Globalization;

namespace Desktop.Hosting;

/// <summary>Reads the command line. Unknown or malformed flags are errors: a test that mistypes one should fail loudly.</summary>
public static class HostOptionsParser
{
    public const string Usage = "usage: AddonCrate [OPTION]...";

    /// <summary>What --help prints: a person's options first, the scripted ones of tests and benchmarks under their own heading.</summary>
    public const string Help =
        Usage + "\n\n" + """
        Opens the AddonCrate window: a catalogue of Minecraft Bedrock addons to browse, fetch and open in the game.

        Options:
          -h, --help                    show this help and exit
              --version                 show the version and exit
              --size WxH                the window's client area in pixels (default 1280x720), no smaller
                                        than the window's least size
              --catalogue-url URL       show the catalogue published at URL (http or https), kept for
                                        offline use; also ADDONCRATE_CATALOGUE_URL, or the data folder's
                                        catalogue-url.txt

        Scripted runs (tests and benchmarks):
              --frames N                run N frames on a fixed 1/60 s clock without vsync, then exit
              --screenshot PATH         save the last frame as a PNG
              --screenshot-at N:PATH    save frame N as a PNG (repeatable)
              --input FILE              replay a script of pointer and key events
              --scene demo|probe|cards  a host check scene instead of the catalogue
              --cards N                 cards in the cards scene (default 1000)
              --trace FILE              append what the check scenes saw, one line per event
              --checks DIR              window checks of the catalogue: sandbox ads and opened addons under DIR
              --stats                   print first-frame time, frame rate and draw calls at exit
              --first-frame-exit        exit once the first frame is on screen (start-up benchmark)
              --ready-exit              exit once the start is complete (start-up benchmark)

        The person's data (downloads, settings, logs) is kept in the per-user data folder: on Linux
        $XDG_DATA_HOME/AddonCrate, else ~/.local/share/AddonCrate.
        Exit status: 0 closed normally, 1 stopped on an error, 2 could not start.
        """;

    /// <summary>
    /// The options that take a value. Parse looks here before it reads the next argument, so a new
    /// option of this kind needs an entry here and a case in the switch. Matching is exact:
    /// "--Size" and "--size=800x600" are both unknown.
    /// </summary>
    private static readonly HashSet<string> ValueOptions =
        ["--size", "--catalogue-url", "--frames", "--screenshot", "--screenshot-at", "--input", "--scene", "--cards", "--trace", "--checks"];

    /// <summary>The options, or null with <paramref name="error"/> telling what is wrong.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Each "with" below copies the record with one change, so when an option is repeated the
        // last one wins, except --screenshot-at, whose values are collected in the list.
        var o = new HostOptions();
        var shotsAt = new List<(int, string)>();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            // Help and version answer at once, whatever follows them, as every command line program does.
            if (flag is "--help" or "-h")
            {
                // A fresh record, so options read earlier are dropped. An error further left has
                // already returned by now and wins over help.
                return new HostOptions { ShowHelp = true };
            }

            if (flag == "--version")
            {
                return new HostOptions { ShowVersion = true };
            }

            if (flag == "--stats")
            {
                o = o with { Stats = true };
                continue;
            }

            if (flag == "--first-frame-exit")
            {
                o = o with { FirstFrameExit = true };
                continue;
            }

            if (flag == "--ready-exit")
            {
                o = o with { ReadyExit = true };
                continue;
            }

            // Tested before the check for a missing value, so a mistyped last argument is reported
            // as unknown, not as lacking a value.
            if (!ValueOptions.Contains(flag))
            {
                error = $"unknown option '{flag}'";
                return null;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{flag} needs a value";
                return null;
            }

            // Moves the loop past the value, which is therefore never read as a flag itself:
            // "--screenshot --help" saves to a file named "--help".
            var value = args[++i];
            switch (flag)
            {
                case "--size":
                    if (!TryParseSize(value, out var w, out var h))
                    {
                        error = $"--size expects WxH with positive numbers, got '{value}'";
                        return null;
                    }

                    // SizeGiven is set even for 1280x720, as the numbers alone could not tell a
                    // requested size from the default.
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--catalogue-url":
                    if (!IsWebAddress(value))
                    {
                        error = $"--catalogue-url expects an http or https address, got '{value}'";
                        return null;
                    }

                    o = o with { CatalogueUrl = value };
                    break;
                case "--frames":
                    if (!TryPositive(value, out var frames))
                    {
                        error = $"--frames expects a positive number, got '{value}'";
                        return null;
                    }

                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    o = o with { Screenshot = value };
                    break;
                case "--screenshot-at":
                    // Splits at the first colon, so the path may hold more: "30:C:\a.png" gives
                    // frame 30 and "C:\a.png". No colon (-1), an empty frame (0) and an empty path
                    // (colon last) are all refused.
                    var colon = value.IndexOf(':', StringComparison.Ordinal);
                    if (colon <= 0 || colon == value.Length - 1 || !TryPositive(value[..colon], out var at))
                    {
                        error = $"--screenshot-at expects FRAME:PATH, got '{value}'";
                        return null;
                    }

                    shotsAt.Add((at, value[(colon + 1)..]));
                    break;
                case "--input":
                    o = o with { InputScript = value };
                    break;
                case "--scene":
                    o = o with { Scene = value };
                    break;
                case "--cards":
                    if (!TryPositive(value, out var cards))
                    {
                        error = $"--cards expects a positive number, got '{value}'";
                        return null;
                    }

                    o = o with { Cards = cards };
                    break;
                case "--trace":
                    o = o with { Trace = value };
                    break;
                case "--checks":
                    o = o with { Checks = value };
                    break;
                // Reached only if an option is listed in ValueOptions but has no case here.
                default:
                    error = $"unknown option '{flag}'";
                    return null;
            }
        }

        return o with { ScreenshotsAt = shotsAt };
    }

    private static bool IsWebAddress(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps) && address.Host.Length > 0;

    /// <summary>
    /// NumberStyles.None allows digits only, so signs, spaces and separators fail, as do 0 and
    /// anything beyond int's range.
    /// </summary>
    private static bool TryPositive(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    private static bool TryParseSize(string s, out int w, out int h)
    {
        // Both need a value up front, because the && chain below can stop before either
        // TryPositive call sets them.
        w = h = 0;
        var x = s.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        // "1280x720" has its x at 4, giving 1280 and 720. "x720" fails on x > 0, "800x600x2"
        // because "600x2" is no number. A side of 16384 still passes.
        return x > 0 && TryPositive(s[..x], out w) && TryPositive(s[(x + 1)..], out h) && w <= 16384 && h <= 16384;
    }
}
