namespace AddonCrate.Engine.Text;

/// <summary>
/// Where a line may end: after a space, or after a dash that follows a letter. Not inside a number range
/// ("1.20.80 – 1.21.50", "1.20–1.21": a dash with a digit as the nearest character on both sides keeps
/// the spaces around it and itself from breaking, so a range never ends one line and starts the next), and
/// not beside a no-break space or a word joiner. <see cref="TextLayout"/> and <see cref="TextFitter"/> both
/// ask here, so what fits and what is drawn break alike.
/// </summary>
internal static class LineBreaks
{
    /// <summary>How many blanks may stand between a range's dash and its ends (a run of them is no range, and is not scanned).</summary>
    private const int MaxBlanks = 2;

    /// <summary>Whether the line may break after <paramref name="i"/>, on a line (or paragraph) that starts at <paramref name="lineStart"/>.</summary>
    public static bool MayBreakAfter(ReadOnlySpan<char> chars, int i, int lineStart)
    {
        var c = chars[i];
        if (c == ' ')
        {
            return !JoinsRange(chars, i);
        }

        if (!TextLayout.IsDash(c) || i <= lineStart || chars[i - 1] == ' ')
        {
            return false;
        }

        return !IsGlue(chars[i - 1]) && !(i + 1 < chars.Length && IsGlue(chars[i + 1])) && !IsRangeDash(chars, i);
    }

    /// <summary>No-break space, narrow no-break space, word joiner: nothing breaks on either side of them.</summary>
    public static bool IsGlue(char c) => c is '\u00A0' or '\u202F' or '\u2060';

    /// <summary>Whether the space at <paramref name="i"/> stands between a range's dash and one of its ends.</summary>
    private static bool JoinsRange(ReadOnlySpan<char> chars, int i)
    {
        var before = Previous(chars, i);
        var after = Next(chars, i);
        return (before >= 0 && IsRangeDash(chars, before)) || (after < chars.Length && IsRangeDash(chars, after));
    }

    private static bool IsRangeDash(ReadOnlySpan<char> chars, int d)
    {
        if (!TextLayout.IsDash(chars[d]))
        {
            return false;
        }

        var before = Previous(chars, d);
        var after = Next(chars, d);
        return before >= 0 && after < chars.Length && char.IsAsciiDigit(chars[before]) && char.IsAsciiDigit(chars[after]);
    }

    /// <summary>The nearest character before <paramref name="i"/> that is not blank (at most <see cref="MaxBlanks"/> back), or -1.</summary>
    private static int Previous(ReadOnlySpan<char> chars, int i)
    {
        var j = i - 1;
        while (j >= 0 && IsBlank(chars[j]) && i - j <= MaxBlanks)
        {
            j--;
        }

        return j >= 0 && !IsBlank(chars[j]) ? j : -1;
    }

    /// <summary>The nearest character after <paramref name="i"/> that is not blank (at most <see cref="MaxBlanks"/> on), or the length.</summary>
    private static int Next(ReadOnlySpan<char> chars, int i)
    {
        var j = i + 1;
        while (j < chars.Length && IsBlank(chars[j]) && j - i <= MaxBlanks)
        {
            j++;
        }

        return j < chars.Length && !IsBlank(chars[j]) ? j : chars.Length;
    }

    private static bool IsBlank(char c) => c == ' ' || IsGlue(c);
}
