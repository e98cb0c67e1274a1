namespace AddonCrate.Engine.Text;

/// <summary>
/// Lays a <see cref="RichText"/> out in a box: advances from the shipped font's real metrics, greedy
/// word wrap at the break points of <see cref="LineBreaks"/> (a word longer than the line is cut between
/// characters), optionally balanced (<see cref="TextLayoutSettings.Balance"/>), hard line breaks, line spacing, alignment and truncation, then cuts each line into runs of one
/// face, size and colour. Buffers are reused, so laying the same label out again allocates nothing
/// once they have grown; run strings are made only when a run is first drawn.
/// </summary>
public sealed class TextLayout
{
    private float[] _advance = new float[64];
    private float[] _x = new float[64];
    private int[] _line = new int[64];
    private TextLineInfo[] _lines = new TextLineInfo[8];
    private TextRun[] _runs = new TextRun[16];
    private FontFace[] _styleFace = new FontFace[4];
    private FontMetrics[] _styleMetrics = new FontMetrics[4];
    private RichText? _text;

    // The line that ends with an ellipsis (-1: none), where its characters stop being drawn, and the
    // ellipsis's pen position, advance and style there. Characters after the cut keep their places.
    private int _ellipsisLine = -1;
    private int _ellipsisCut;
    private float _ellipsisX;
    private float _ellipsisAdvance;
    private int _ellipsisStyle;

    /// <summary>What <see cref="TextOverflow.Ellipsis"/> ends a cut text with.</summary>
    public const string EllipsisText = "\u2026";

    public int LineCount { get; private set; }

    public int RunCount { get; private set; }

    public int CharacterCount { get; private set; }

    /// <summary>The widest line, pixels (trailing spaces not counted).</summary>
    public float Width { get; private set; }

    /// <summary>From the top of the first line to the bottom of the last, pixels.</summary>
    public float Height { get; private set; }

    /// <summary>Whether some word had to be cut between characters to fit the width.</summary>
    public bool BrokeInsideWord { get; private set; }

    /// <summary>Whether every line fits in the box's height.</summary>
    public bool FitsHeight { get; private set; }

    public TextLayoutSettings Settings { get; private set; }

    public ReadOnlySpan<TextLineInfo> Lines => _lines.AsSpan(0, LineCount);

    public ReadOnlySpan<TextRun> Runs => _runs.AsSpan(0, RunCount);

    public ref readonly TextLineInfo GetLine(int index) => ref _lines[index];

    public ref TextRun GetRun(int index) => ref _runs[index];

    public TextCharacterInfo GetCharacter(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)CharacterCount, nameof(index));
        var line = _lines[_line[index]];
        return new TextCharacterInfo(_text!.Characters[index], _line[index], line.X + _x[index], _advance[index], line.Top, line.Bottom,
            _text.StyleAt(index).Link);
    }

    /// <summary>The characters of a run as a string; made once per layout and kept.</summary>
    public string GetRunText(int index)
    {
        ref var run = ref _runs[index];
        return run.Text ??= new string(_text!.Characters.Slice(run.Start, run.Length));
    }

    public void Build(RichText text, in TextLayoutSettings settings)
    {
        _text = text;
        Settings = settings;
        var n = text.Length;
        CharacterCount = n;
        Grow(ref _advance, n);
        Grow(ref _x, n);
        Grow(ref _line, n);
        ResolveStyles(text, settings);

        var chars = text.Characters;
        for (var i = 0; i < n; i++)
        {
            var c = chars[i];
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(chars[i + 1]))
            {
                cp = char.ConvertToUtf32(c, chars[i + 1]);
            }
            else if (char.IsLowSurrogate(c))
            {
                _advance[i] = 0;
                continue;
            }

            _advance[i] = c == '\n' ? 0 : _styleMetrics[text.StyleIndexAt(i)].GetAdvance(cp);
        }

        BreakLines(chars, settings);
        PlaceLines(settings);
        BuildRuns(text);
    }

    private void ResolveStyles(RichText text, in TextLayoutSettings settings)
    {
        var count = Math.Max(1, text.Styles.Count);
        if (_styleFace.Length < count)
        {
            _styleFace = new FontFace[count];
            _styleMetrics = new FontMetrics[count];
        }

        ResolveStyles(text, settings, _styleFace, _styleMetrics);
    }

    /// <summary>
    /// The face and metrics of each markup style at the settings' size (index 0 holds the label's own
    /// when the text has no styles). Shared with <see cref="TextFitter"/> so both measure alike.
    /// </summary>
    internal static void ResolveStyles(RichText text, in TextLayoutSettings settings, FontFace[] faces, FontMetrics[] metrics)
    {
        if (text.Styles.Count == 0)
        {
            faces[0] = settings.Family.GetFace(settings.Style);
            metrics[0] = faces[0].GetMetrics(Math.Max(1f, settings.FontSize));
            return;
        }

        for (var s = 0; s < text.Styles.Count; s++)
        {
            var style = text.Styles[s];
            faces[s] = settings.Family.GetFace(settings.Style | style.Style);
            metrics[s] = faces[s].GetMetrics(Math.Max(1f, style.ResolveSize(settings.FontSize)));
        }
    }

    /// <summary>Paragraphs of up to this many lines are balanced whole; longer ones only lose a lone last word.</summary>
    public const int MaxBalancedLines = 4;

    /// <summary>The dashes a line may break after (see <see cref="LineBreaks"/>).</summary>
    internal static bool IsDash(char c) => c is '-' or '\u2013' or '\u2014';

    private void BreakLines(ReadOnlySpan<char> chars, in TextLayoutSettings settings)
    {
        LineCount = 0;
        BrokeInsideWord = false;
        var wrap = settings.WordWrap && float.IsFinite(settings.Width);
        var limit = settings.Width + 0.01f; // tolerate float noise from the caller's arithmetic
        var n = chars.Length;
        var start = 0;
        while (true)
        {
            var newline = chars[start..].IndexOf('\n');
            var end = newline < 0 ? n : start + newline;
            BreakParagraph(chars, start, end, wrap, limit, settings.Balance);
            if (newline < 0)
            {
                break;
            }

            start = end + 1;
        }

        // Pen positions restart at each line; recompute them from the line's first character.
        for (var l = 0; l < LineCount; l++)
        {
            ref readonly var line = ref _lines[l];
            var p = 0f;
            for (var i = line.FirstCharacter; i < line.FirstCharacter + line.CharacterCount; i++)
            {
                _x[i] = p;
                p += _advance[i];
                _line[i] = l;
            }

            var lineEnd = line.FirstCharacter + line.CharacterCount;
            if (lineEnd < n && chars[lineEnd] == '\n')
            {
                _x[lineEnd] = p;
                _line[lineEnd] = l;
            }
        }
    }

    /// <summary>
    /// Breaks one paragraph (the characters between hard breaks) into lines, greedily; then, when asked to
    /// balance, a paragraph of a few lines takes the narrowest width that keeps its line count (so no line
    /// is left with a word or two under full ones), and a last line holding a single word takes the word
    /// before it along when the two fit. Balancing never adds a line, cuts a word or makes it taller.
    /// </summary>
    private void BreakParagraph(ReadOnlySpan<char> chars, int start, int end, bool wrap, float limit, bool balance)
    {
        var first = LineCount;
        if (BreakGreedily(chars, start, end, wrap, limit))
        {
            BrokeInsideWord = true;
            return;
        }

        var lines = LineCount - first;
        if (!balance || !wrap || lines < 2)
        {
            return;
        }

        if (lines <= MaxBalancedLines)
        {
            Balance(chars, first, start, end, limit);
        }

        KeepLastWordCompany(chars, end, limit);
    }

    /// <summary>Breaks the paragraph again at the narrowest width (to half a pixel) that gives as many lines, no higher.</summary>
    private void Balance(ReadOnlySpan<char> chars, int first, int start, int end, float limit)
    {
        var lines = LineCount - first;
        var height = LinesHeight(first);
        var lo = 0f;
        var hi = limit;
        for (var step = 0; step < 16 && hi - lo > 0.5f; step++)
        {
            var mid = (lo + hi) / 2;
            LineCount = first;
            if (!BreakGreedily(chars, start, end, wrap: true, mid) && LineCount - first == lines && LinesHeight(first) <= height)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }

        LineCount = first;
        BreakGreedily(chars, start, end, wrap: true, hi);
    }

    /// <summary>A last line of one word takes the last word of the line above when both fit the width and it gets no higher.</summary>
    private void KeepLastWordCompany(ReadOnlySpan<char> chars, int end, float limit)
    {
        var last = _lines[LineCount - 1];
        var above = _lines[LineCount - 2];
        if (!IsOneWord(chars, in last))
        {
            return;
        }

        var start = above.FirstCharacter;
        var words = TrimmedEnd(chars, in above);
        var cut = -1;
        for (var i = start; i < words - 1; i++)
        {
            if (LineBreaks.MayBreakAfter(chars, i, start))
            {
                cut = i + 1;
            }
        }

        if (cut < 0)
        {
            return; // the line above is one word too
        }

        var pen = 0f;
        var width = 0f;
        for (var i = cut; i < end; i++)
        {
            pen += _advance[i];
            if (chars[i] != ' ')
            {
                width = pen;
            }
        }

        if (width > limit)
        {
            return;
        }

        LineCount -= 2;
        AddLine(start, cut, chars);
        AddLine(cut, end, chars);
        if (LinesHeight(LineCount - 2) > above.Height + last.Height)
        {
            _lines[LineCount - 2] = above;
            _lines[LineCount - 1] = last;
        }
    }

    /// <summary>Adds the lines of <paramref name="start"/>..<paramref name="end"/> broken at the last break point that fits; true when a word had to be cut.</summary>
    private bool BreakGreedily(ReadOnlySpan<char> chars, int start, int end, bool wrap, float limit)
    {
        var cut = false;
        var lineStart = start;
        var pen = 0f;
        var lastBreak = -1;       // index of the last character after which the line may break
        var penAfterBreak = 0f;
        for (var i = start; i < end; i++)
        {
            var c = chars[i];
            var adv = _advance[i];
            if (wrap && c != ' ' && pen + adv > limit && i > lineStart)
            {
                if (lastBreak >= lineStart)
                {
                    AddLine(lineStart, lastBreak + 1, chars);
                    lineStart = lastBreak + 1;
                    pen -= penAfterBreak;
                }
                else if (!char.IsLowSurrogate(c))
                {
                    AddLine(lineStart, i, chars);
                    cut = true;
                    lineStart = i;
                    pen = 0;
                }

                lastBreak = -1;
            }

            pen += adv;
            if (LineBreaks.MayBreakAfter(chars, i, lineStart))
            {
                lastBreak = i;
                penAfterBreak = pen;
            }
        }

        AddLine(lineStart, end, chars);
        return cut;
    }

    /// <summary>Whether the line holds no break point before its trailing spaces: one word.</summary>
    private static bool IsOneWord(ReadOnlySpan<char> chars, in TextLineInfo line)
    {
        var end = TrimmedEnd(chars, in line);
        for (var i = line.FirstCharacter; i < end - 1; i++)
        {
            if (LineBreaks.MayBreakAfter(chars, i, line.FirstCharacter))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Where the line's trailing spaces begin.</summary>
    private static int TrimmedEnd(ReadOnlySpan<char> chars, in TextLineInfo line)
    {
        var end = line.FirstCharacter + line.CharacterCount;
        while (end > line.FirstCharacter && chars[end - 1] == ' ')
        {
            end--;
        }

        return end;
    }

    private float LinesHeight(int from)
    {
        var h = 0f;
        for (var l = from; l < LineCount; l++)
        {
            h += _lines[l].Height;
        }

        return h;
    }

    private void AddLine(int start, int end, ReadOnlySpan<char> chars)
    {
        if (LineCount == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }

        var width = 0f;
        var pen = 0f;
        var ascent = 0f;
        var descent = 0f;
        for (var i = start; i < end; i++)
        {
            pen += _advance[i];
            if (chars[i] != ' ')
            {
                width = pen;
            }

            var m = _styleMetrics[_text!.Length == 0 ? 0 : _text.StyleIndexAt(i)];
            ascent = MathF.Max(ascent, m.Ascent);
            descent = MathF.Max(descent, m.Descent);
        }

        if (end == start)
        {
            // An empty line keeps the height of the style at the break (or the label's own).
            var styleIndex = start < _text!.Length ? _text.StyleIndexAt(start) : start > 0 ? _text.StyleIndexAt(start - 1) : 0;
            var m = _styleMetrics[styleIndex];
            ascent = m.Ascent;
            descent = m.Descent;
        }

        _lines[LineCount++] = new TextLineInfo(start, end - start, 0, 0, ascent + descent, ascent, width, true);
    }

    private void PlaceLines(in TextLayoutSettings settings)
    {
        var top = 0f;
        Width = 0;
        for (var l = 0; l < LineCount; l++)
        {
            ref var line = ref _lines[l];
            if (l > 0)
            {
                top += _lines[l - 1].Height * settings.LineSpacing;
            }

            line = line with { Top = top };
            Width = MathF.Max(Width, line.Width);
        }

        Height = LineCount == 0 ? 0 : top + _lines[LineCount - 1].Height;
        FitsHeight = !float.IsFinite(settings.Height) || Height <= settings.Height + 0.01f;

        var boxWidth = float.IsFinite(settings.Width) ? settings.Width : Width;
        var boxHeight = float.IsFinite(settings.Height) ? settings.Height : Height;
        var column = (int)settings.Alignment % 3;
        var row = (int)settings.Alignment / 3;
        var shown = Height;
        var truncates = settings.Overflow != TextOverflow.Overflow;
        if (truncates && !FitsHeight)
        {
            shown = LineCount == 0 ? 0 : _lines[0].Bottom;
            for (var l = 1; l < LineCount; l++)
            {
                if (_lines[l].Bottom <= settings.Height + 0.01f)
                {
                    shown = _lines[l].Bottom;
                }
            }
        }

        _ellipsisLine = -1;
        if (settings.Overflow == TextOverflow.Ellipsis && !FitsHeight && LineCount > 1)
        {
            var last = 0;
            for (var l = 1; l < LineCount && _lines[l].Bottom <= settings.Height + 0.01f; l++)
            {
                last = l;
            }

            if (last < LineCount - 1)
            {
                EndWithEllipsis(last, settings.Width);
            }
        }

        var dy = row switch
        {
            1 => (boxHeight - shown) / 2f,
            2 => boxHeight - shown,
            _ => 0f,
        };
        for (var l = 0; l < LineCount; l++)
        {
            ref var line = ref _lines[l];
            var dx = column switch
            {
                1 => (boxWidth - line.Width) / 2f,
                2 => boxWidth - line.Width,
                _ => 0f,
            };
            // The first line always shows: a box a little short of one line (text held at a least size in
            // a small window) still says what it holds.
            var visible = !truncates || l == 0 || line.Bottom <= settings.Height + 0.01f;
            line = line with { X = dx, Top = line.Top + dy, Visible = visible };
        }
    }

    /// <summary>
    /// Cuts line <paramref name="l"/> after its last whole word that leaves room for an ellipsis in the box's
    /// width (the spaces and the comma, colon or dash before the cut left out), or, when even its first word
    /// does not, between characters.
    /// </summary>
    private void EndWithEllipsis(int l, float width)
    {
        var chars = _text!.Characters;
        ref var line = ref _lines[l];
        var first = line.FirstCharacter;
        var end = first + line.CharacterCount;
        var style = _text.Length == 0 ? 0 : _text.StyleIndexAt(Math.Max(first, end - 1));
        var advance = _styleMetrics[style].GetAdvance(EllipsisText[0]);
        var limit = (float.IsFinite(width) ? width : float.PositiveInfinity) + 0.01f;

        var cut = -1;
        for (var i = end - 1; i >= first && cut < 0; i--)
        {
            // The line's own end is a word's end unless a word too long for the line was cut there.
            var next = end < chars.Length ? chars[end] : '\n';
            var wordEnd = LineBreaks.MayBreakAfter(chars, i, first) || (i == end - 1 && next is '\n' or ' ');
            if (!wordEnd)
            {
                continue;
            }

            var kept = TrimBeforeEllipsis(chars, first, i + 1);
            if (kept > first && _x[kept - 1] + _advance[kept - 1] + advance <= limit)
            {
                cut = kept;
            }
        }

        if (cut < 0)
        {
            cut = first;
            while (cut < end && _x[cut] + _advance[cut] + advance <= limit)
            {
                cut++;
            }

            if (cut < end && char.IsLowSurrogate(chars[cut]))
            {
                cut--;
            }
        }

        _ellipsisLine = l;
        _ellipsisCut = cut;
        _ellipsisX = cut > first ? _x[cut - 1] + _advance[cut - 1] : 0;
        _ellipsisAdvance = advance;
        _ellipsisStyle = style;
        line = line with { Width = _ellipsisX + advance };
    }

    private static int TrimBeforeEllipsis(ReadOnlySpan<char> chars, int first, int end)
    {
        while (end > first && (chars[end - 1] is ' ' or ',' or ';' or ':' || IsDash(chars[end - 1])))
        {
            end--;
        }

        return end;
    }

    private void BuildRuns(RichText text)
    {
        RunCount = 0;
        var chars = text.Characters;
        for (var l = 0; l < LineCount; l++)
        {
            ref readonly var line = ref _lines[l];
            if (!line.Visible)
            {
                continue;
            }

            var end = l == _ellipsisLine ? _ellipsisCut : line.FirstCharacter + line.CharacterCount;
            while (end > line.FirstCharacter && chars[end - 1] == ' ')
            {
                end--; // trailing spaces draw nothing
            }

            var i = line.FirstCharacter;
            while (i < end)
            {
                var style = text.Length == 0 ? 0 : text.StyleIndexAt(i);
                var face = _styleFace[style];
                var metrics = _styleMetrics[style];
                var color = text.Styles.Count == 0 ? null : text.Styles[style].Color;
                var link = text.Styles.Count == 0 ? -1 : text.Styles[style].Link;
                var j = i + 1;
                while (j < end)
                {
                    // A link is a run of its own, so it can be drawn in its own colour and underlined.
                    var s = text.StyleIndexAt(j);
                    if (s != style && (_styleFace[s] != face || _styleMetrics[s] != metrics || text.Styles[s].Color != color || text.Styles[s].Link != link))
                    {
                        break;
                    }

                    j++;
                }

                if (RunCount == _runs.Length)
                {
                    Array.Resize(ref _runs, _runs.Length * 2);
                }

                _runs[RunCount++] = new TextRun
                {
                    Start = i,
                    Length = j - i,
                    Line = l,
                    X = line.X + _x[i],
                    Top = line.Baseline - metrics.Ascent,
                    Width = _x[j - 1] + _advance[j - 1] - _x[i],
                    Height = metrics.LineHeight,
                    Baseline = line.Baseline,
                    Face = face,
                    Size = metrics.PixelSize,
                    Color = color,
                    Link = link,
                    Text = null,
                };
                i = j;
            }

            if (l == _ellipsisLine)
            {
                AddEllipsisRun(text, in line);
            }
        }
    }

    private void AddEllipsisRun(RichText text, in TextLineInfo line)
    {
        var metrics = _styleMetrics[_ellipsisStyle];
        if (RunCount == _runs.Length)
        {
            Array.Resize(ref _runs, _runs.Length * 2);
        }

        _runs[RunCount++] = new TextRun
        {
            Start = _ellipsisCut,
            Length = 0,
            Line = _ellipsisLine,
            X = line.X + _ellipsisX,
            Top = line.Baseline - metrics.Ascent,
            Width = _ellipsisAdvance,
            Height = metrics.LineHeight,
            Baseline = line.Baseline,
            Face = _styleFace[_ellipsisStyle],
            Size = metrics.PixelSize,
            Color = text.Styles.Count == 0 ? null : text.Styles[_ellipsisStyle].Color,
            Link = -1,
            Text = EllipsisText,
        };
    }

    private static void Grow<T>(ref T[] array, int n)
    {
        if (array.Length < n)
        {
            array = new T[Math.Max(n, array.Length * 2)];
        }
    }
}
