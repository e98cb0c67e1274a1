namespace Search;

/// <summary>
/// The game versions an addon works in, as its record writes them: "1.20.80 – 1.21.50", or one version. A
/// bound written without its last parts covers all of them ("1.21" as the upper bound includes 1.21.50).
/// </summary>
public readonly record struct GameVersionRange(GameVersion Min, GameVersion Max)
{
    private static readonly char[] Dashes = ['–', '—', '-'];

    public static bool TryParse(string? text, out GameVersionRange range)
    {
        range = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var dash = text.IndexOfAny(Dashes);
        var low = dash < 0 ? text.AsSpan() : text.AsSpan(0, dash);
        var high = dash < 0 ? text.AsSpan() : text.AsSpan(dash + 1);
        if (!GameVersion.TryParse(low, out var min, out _) || !GameVersion.TryParse(high, out var max, out var maxParts))
        {
            return false;
        }

        if (maxParts < 3)
        {
            max = maxParts == 1 ? max with { Minor = int.MaxValue, Patch = int.MaxValue } : max with { Patch = int.MaxValue };
        }

        if (max < min)
        {
            return false;
        }

        range = new GameVersionRange(min, max);
        return true;
    }

    /// <summary>Whether it works in some version of the release line (such as 1.20).</summary>
    public bool Covers(GameVersion line) =>
        Min <= line with { Patch = int.MaxValue } && Max >= line with { Patch = 0 };

    /// <summary>The release lines it works in: every one between its bounds within a major version, else the two bounds' lines.</summary>
    public IEnumerable<GameVersion> Lines()
    {
        if (Min.Major == Max.Major)
        {
            var last = Math.Min(Max.Minor, Min.Minor + 100); // an open upper bound ("1") does not list forever
            for (var minor = Min.Minor; minor <= last; minor++)
            {
                yield return new GameVersion(Min.Major, minor, 0);
            }

            yield break;
        }

        yield return Min with { Patch = 0 };
        if (Max.Minor != int.MaxValue)
        {
            yield return Max with { Patch = 0 };
        }
    }
}
