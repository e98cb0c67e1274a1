using System.Globalization;

namespace Desktop.Hosting;

/// <summary>Reads the command line. Unknown or malformed flags are errors: a test that mistypes one should fail loudly.</summary>
public static class HostOptionsParser
{
    public const string Usage =
        "usage: AddonCrate [--size WxH] [--frames N] [--screenshot PATH] [--screenshot-at FRAME:PATH]... " +
        "[--input FILE] [--scene demo|probe|cards] [--cards N] [--trace FILE] [--checks DIR] [--stats] [--first-frame-exit] [--ready-exit]";

    /// <summary>The options, or null with <paramref name="error"/> telling what is wrong.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        var shotsAt = new List<(int, string)>();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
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

            if (i + 1 >= args.Count)
            {
                error = $"{flag} needs a value";
                return null;
            }

            var value = args[++i];
            switch (flag)
            {
                case "--size":
                    if (!TryParseSize(value, out var w, out var h))
                    {
                        error = $"--size expects WxH with positive numbers, got '{value}'";
                        return null;
                    }

                    o = o with { Width = w, Height = h };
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
                default:
                    error = $"unknown option '{flag}'";
                    return null;
            }
        }

        return o with { ScreenshotsAt = shotsAt };
    }

    private static bool TryPositive(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    private static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        var x = s.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        return x > 0 && TryPositive(s[..x], out w) && TryPositive(s[(x + 1)..], out h) && w <= 16384 && h <= 16384;
    }
}
