/*
 * Turns marked-up text into two parallel arrays, visible characters and indexes into a list of
 * distinct styles, plus link ranges in lists that share an index. Set does it in one pass: it
 * resets the state, offers tag candidates to TryTag, which updates the counters, stacks and links,
 * and gives the remaining characters to Append, which stamps them with the style in force. Parse
 * runs Set on a new object; calling Set again reuses the buffers. Spans, indexes and lists read
 * from an instance therefore hold only until its next Set.
 */
using System.Globalization;
using AddonCrate.Engine.Drawing;

namespace AddonCrate.Engine.Text;

/// <summary>
/// A text with its markup taken out: the visible characters and, for each, the style in force.
/// Understood tags: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt; (or a few colour names),
/// &lt;size=N | N% | +N | -N&gt;, &lt;link="id"&gt;, their closing forms, and &lt;br&gt;.
/// Anything else that looks like a tag stays in the text as written. Tabs become spaces and other
/// control characters except line breaks are dropped, so every visible character has a glyph.
/// </summary>
public sealed class RichText
{
    private char[] _chars = new char[64];
    /// <summary>
    /// Runs parallel to _chars and grows with it; entries at Length and beyond are leftovers, so
    /// indexes passed to the style lookups must stay below Length.
    /// </summary>
    private int[] _styleOf = new int[64];
    private readonly List<RichTextStyle> _styles = [];
    private readonly List<string> _links = [];
    private readonly List<int> _linkFirst = [];
    private readonly List<int> _linkLength = [];

    // Parse state, kept as fields so parsing allocates nothing once the buffers have grown.
    private readonly List<Color> _colorStack = [];
    /// <summary>
    /// Only the top entry applies, so nested sizes replace each other rather than multiply: 50%
    /// inside 50% is still recorded as 50%. The colour stack works the same way.
    /// </summary>
    private readonly List<(SizeMode Mode, float Value)> _sizeStack = [];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live buffer, not a copy: the next Set overwrites the characters under it or
    /// leaves it on a discarded array.
    /// </summary>
    public ReadOnlySpan<char> Characters => _chars.AsSpan(0, Length);

    public IReadOnlyList<RichTextStyle> Styles => _styles;

    /// <summary>Identifiers of the links in order of appearance.</summary>
    public IReadOnlyList<string> Links => _links;

    public int StyleIndexAt(int index) => _styleOf[index];

    public RichTextStyle StyleAt(int index) => _styles[_styleOf[index]];

    public int LinkFirstCharacter(int link) => _linkFirst[link];

    /// <summary>
    /// Line breaks inside the link count too, and a link closed at once has length 0, so its first
    /// character may equal Length.
    /// </summary>
    public int LinkCharacterCount(int link) => _linkLength[link];

    /// <summary>The visible characters as a new string (tests, accessibility).</summary>
    public string PlainText => new(Characters);

    public static RichText Parse(string? text, bool richText = true)
    {
        var r = new RichText();
        r.Set(text, richText);
        return r;
    }

    public void Set(string? text, bool richText = true)
    {
        text ??= string.Empty;
        Length = 0;
        _styles.Clear();
        _links.Clear();
        _linkFirst.Clear();
        _linkLength.Clear();
        _colorStack.Clear();
        _sizeStack.Clear();
        // Has to come after Length is reset, because growing discards the old contents. Append
        // relies on this single call and checks no bounds.
        EnsureCapacity(text.Length);

        var bold = 0;
        var italic = 0;
        var link = -1;
        var current = -1;
        // Starts true so the first character creates a style; text with no visible characters
        // leaves Styles empty.
        var dirty = true;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '<' && richText)
            {
                var close = text.IndexOf('>', i + 1);
                // A refused tag costs only its '<', which becomes text, and scanning resumes right
                // after it. In "a < b <b>x" the first candidate is " b <b", which is refused, and
                // the real <b> is still recognised later.
                if (close > i && close - i <= 256 &&
                    TryTag(text.AsSpan(i + 1, close - i - 1), ref bold, ref italic, ref link, text, out var lineBreak))
                {
                    i = close;
                    dirty = true;
                    if (lineBreak)
                    {
                        Append('\n', ref current, ref dirty, bold, italic, link);
                    }

                    continue;
                }
            }

            if (c == '\t')
            {
                c = ' ';
            }
            else if (c != '\n' && char.IsControl(c))
            {
                continue;
            }

            Append(c, ref current, ref dirty, bold, italic, link);
        }

        // A link never closed runs to the end of the text.
        if (link >= 0)
        {
            _linkLength[link] = Length - _linkFirst[link];
        }
    }

    private void Append(char c, ref int current, ref bool dirty, int bold, int italic, int link)
    {
        // The style is built only when a character needs it, so "<b></b>" adds none, and returning
        // to an earlier look reuses its index. The link number is part of the style, so two links
        // that look alike still get separate entries.
        if (dirty)
        {
            var style = new RichTextStyle(
                (bold > 0 ? FontStyle.Bold : FontStyle.Normal) | (italic > 0 ? FontStyle.Italic : FontStyle.Normal),
                _colorStack.Count > 0 ? _colorStack[^1] : null,
                _sizeStack.Count > 0 ? _sizeStack[^1].Mode : SizeMode.Inherit,
                _sizeStack.Count > 0 ? _sizeStack[^1].Value : 0,
                link);
            current = _styles.IndexOf(style);
            if (current < 0)
            {
                current = _styles.Count;
                _styles.Add(style);
            }

            dirty = false;
        }

        _chars[Length] = c;
        _styleOf[Length] = current;
        Length++;
    }

    /// <summary>
    /// Returns false for text to be kept as written, and changes no state in that case. The first
    /// '=' splits name from value, so a link id may itself contain '='.
    /// </summary>
    private bool TryTag(ReadOnlySpan<char> tag, ref int bold, ref int italic, ref int link, string source, out bool lineBreak)
    {
        lineBreak = false;
        tag = tag.Trim();
        var eq = tag.IndexOf('=');
        var name = (eq >= 0 ? tag[..eq] : tag).Trim();
        var value = eq >= 0 ? Unquote(tag[(eq + 1)..].Trim()) : ReadOnlySpan<char>.Empty;

        if (eq < 0)
        {
            if (Is(name, "b")) { bold++; return true; }
            // Bold is a count, so in "<b><b>x</b>y" the y stays bold. The floor at 0 keeps a stray
            // closing tag from cancelling the next opening one.
            if (Is(name, "/b")) { bold = Math.Max(0, bold - 1); return true; }
            if (Is(name, "i")) { italic++; return true; }
            if (Is(name, "/i")) { italic = Math.Max(0, italic - 1); return true; }
            if (Is(name, "/color")) { Pop(_colorStack); return true; }
            if (Is(name, "/size")) { Pop(_sizeStack); return true; }
            if (Is(name, "br") || Is(name, "br/") || Is(name, "br /")) { lineBreak = true; return true; }
            if (Is(name, "/link"))
            {
                if (link >= 0)
                {
                    _linkLength[link] = Length - _linkFirst[link];
                    link = -1;
                }

                return true;
            }

            return false;
        }

        if (Is(name, "color"))
        {
            if (!TryColor(value, out var color))
            {
                return false;
            }

            _colorStack.Add(color);
            return true;
        }

        if (Is(name, "size"))
        {
            if (!TrySize(value, out var mode, out var size))
            {
                return false;
            }

            _sizeStack.Add((mode, size));
            return true;
        }

        if (Is(name, "link"))
        {
            if (link >= 0)
            {
                _linkLength[link] = Length - _linkFirst[link]; // a new link ends the open one
            }

            // The length stays 0 until the link is closed. In "<link=a>one<link=b>two</link>" the
            // first link covers 0 to 2 and the second starts at 3 with length 3; the closing tag
            // does not resume the first.
            link = _links.Count;
            _links.Add(value.Length == 0 ? string.Empty : IdString(value, source));
            _linkFirst.Add(Length);
            _linkLength.Add(0);
            return true;
        }

        return false;
    }

    private static string IdString(ReadOnlySpan<char> value, string source) =>
        value.Length == source.Length ? source : new string(value);

    private static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    private static void Pop<T>(List<T> stack)
    {
        if (stack.Count > 0)
        {
            stack.RemoveAt(stack.Count - 1);
        }
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        // The length test keeps a lone quote from counting as both ends. Unmatched quotes remain
        // part of the value.
        if (v.Length >= 2 && ((v[0] == '"' && v[^1] == '"') || (v[0] == '\'' && v[^1] == '\'')))
        {
            return v[1..^1];
        }

        return v;
    }

    private static bool TryColor(ReadOnlySpan<char> v, out Color color)
    {
        if (v.Length > 0 && v[0] == '#')
        {
            return Color.TryParseHex(v, out color);
        }

        (string Name, Color Value)[] named =
        [
            ("white", Color.White), ("black", Color.Black), ("red", new Color(1, 0, 0)), ("green", new Color(0, 1, 0)),
            ("blue", new Color(0, 0, 1)), ("yellow", new Color(1, 0.92f, 0.016f)), ("orange", new Color(1, 0.5f, 0)),
            ("purple", new Color(0.63f, 0.13f, 0.94f)),
        ];
        foreach (var (n, c) in named)
        {
            if (v.Equals(n, StringComparison.OrdinalIgnoreCase))
            {
                color = c;
                return true;
            }
        }

        color = default;
        return false;
    }

    /// <summary>
    /// The suffix goes before the sign is examined, so "+4px" is a Delta of 4 and "50%" a Percent
    /// of 50. A signed percentage stays Percent, so "-50%" is refused, as are zero sizes other than
    /// "+0" or "-0".
    /// </summary>
    private static bool TrySize(ReadOnlySpan<char> v, out SizeMode mode, out float size)
    {
        mode = SizeMode.Absolute;
        if (v.EndsWith("%"))
        {
            mode = SizeMode.Percent;
            v = v[..^1];
        }
        else if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase))
        {
            v = v[..^2];
        }

        if (mode == SizeMode.Absolute && v.Length > 0 && (v[0] == '+' || v[0] == '-'))
        {
            mode = SizeMode.Delta;
        }

        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out size) &&
               float.IsFinite(size) && (mode == SizeMode.Delta || size > 0);
    }

    private void EnsureCapacity(int n)
    {
        // Output never outgrows the input, since a tag yields at most one character. With 64
        // slots, 70 characters need 71 and get 128.
        n++; // room for a line break tag at the end
        if (_chars.Length < n)
        {
            var cap = Math.Max(n, _chars.Length * 2);
            _chars = new char[cap];
            _styleOf = new int[cap];
        }
    }
}
