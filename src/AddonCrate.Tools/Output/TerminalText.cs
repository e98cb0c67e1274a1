using System.Globalization;
using System.Text;

namespace Tools.Output;

/// <summary>
/// Makes text from an archive or an input file safe to print: a terminal acts on control characters
/// (escape sequences retitle the window or clear the screen, a carriage return or line feed forges a
/// line of its own), and bidirectional overrides reorder what is shown. Each such character is written
/// as a visible escape instead, the way <c>ls</c> and <c>git</c> quote odd file names.
/// </summary>
public static class TerminalText
{
    public static string Printable(string text)
    {
        if (!text.Any(NeedsEscape))
        {
            return text;
        }

        var result = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (!NeedsEscape(c))
            {
                result.Append(c);
                continue;
            }

            result.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                < '\u0100' => "\\x" + ((int)c).ToString("x2", CultureInfo.InvariantCulture),
                _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }

        return result.ToString();
    }

    /// <summary><see cref="Printable"/>, cut to <paramref name="maxLength"/> characters of the original with an ellipsis.</summary>
    public static string Printable(string text, int maxLength) =>
        text.Length <= maxLength ? Printable(text) : Printable(text[..maxLength]) + "…";

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) // C0, DEL and C1 (U+009B starts a control sequence on its own)
        || c is '\u2028' or '\u2029' // line and paragraph separators
        || c is >= '\u202a' and <= '\u202e' or >= '\u2066' and <= '\u2069' or '\u200e' or '\u200f' or '\u061c';
}
