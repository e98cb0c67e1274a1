/*
 * Parses dotted version text into three integers and orders the results part by part as numbers,
 * so 1.9 comes before 1.20. GameVersionRange reads its bounds through TryParse and checks them
 * with the operators, which all defer to CompareTo.
 */
using System.Globalization;

namespace Search;

/// <summary>A Minecraft Bedrock version such as 1.20.80; a missing part reads as 0.</summary>
public readonly record struct GameVersion(int Major, int Minor, int Patch) : IComparable<GameVersion>
{
    public int CompareTo(GameVersion other)
    {
        var c = Major.CompareTo(other.Major);
        if (c == 0)
        {
            c = Minor.CompareTo(other.Minor);
        }

        return c != 0 ? c : Patch.CompareTo(other.Patch);
    }

    /// <summary>The release line, "1.20" for 1.20.80.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture, $"{Major}.{Minor}");

    /// <summary>Reads "1", "1.20" or "1.20.80"; <paramref name="parts"/> says how many were written.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out GameVersion version, out int parts)
    {
        version = default;
        parts = 0;
        Span<int> numbers = stackalloc int[3];
        var trimmed = text.Trim();
        foreach (var range in trimmed.Split('.'))
        {
            var part = trimmed[range];
            if (parts == 3 || !int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out numbers[parts]))
            {
                return false;
            }

            parts++;
        }

        // "1.21" and "1.21.0" give equal versions; only parts, 2 against 3, tells GameVersionRange
        // to widen the first as an upper bound.
        version = new GameVersion(numbers[0], parts > 1 ? numbers[1] : 0, parts > 2 ? numbers[2] : 0);
        return parts > 0;
    }

    public static bool operator <(GameVersion a, GameVersion b) => a.CompareTo(b) < 0;

    public static bool operator >(GameVersion a, GameVersion b) => a.CompareTo(b) > 0;

    public static bool operator <=(GameVersion a, GameVersion b) => a.CompareTo(b) <= 0;

    public static bool operator >=(GameVersion a, GameVersion b) => a.CompareTo(b) >= 0;
}
