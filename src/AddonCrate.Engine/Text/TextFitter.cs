namespace AddonCrate.Engine.Text;

/// <summary>
/// Answers "does this text fit the box at this font size?" exactly as a full <see cref="TextLayout"/>
/// would (every line within the height, no word cut between characters, no line wider than the box),
/// without placing characters or cutting runs, and finds the largest whole size that fits.
/// <para>
/// The text is cut once into pieces that never break inside (a word with the spaces after it, or up to
/// a dash that may end a line). For each pixel size the pieces' widths and line-box extents are summed
/// once from the font's advances and kept, so trying a size again only walks the pieces. Advances are
/// whole pixels rounded at each size, so one size's widths cannot be scaled from another's: each size is
/// measured on its own. The greedy line breaking over pieces places every piece where the per-character
/// breaking of <see cref="TextLayout"/> would; the one case it cannot tell cheaply (a lone dash that would
/// start a line, where that dash stops being a break point) is handed to a real layout. It judges the
/// greedy breaking: a balanced layout (<see cref="TextLayoutSettings.Balance"/>) keeps its line count and
/// its height, so what fits greedily fits balanced.
/// </para>
/// </summary>
public sealed class TextFitter
{
    private const int MaxSizes = 12; // a whole search over 6..72 px touches about 7 sizes; resizing revisits neighbours

    // Pieces of the current text: character ranges, and which paragraph each paragraph's pieces are.
    private int[] _pieceStart = new int[64];
    private int[] _pieceEnd = new int[64];
    private bool[] _pieceLoneDash = new bool[64];
    private int[] _paragraphFirstPiece = new int[8];
    private int[] _paragraphPieceEnd = new int[8];
    private int[] _paragraphEmptyStyle = new int[8];
    private int _pieceCount;
    private int _paragraphCount;

    private readonly SizeEntry[] _sizes = new SizeEntry[MaxSizes];
    private int _sizeCount;
    private long _useClock;

    private RichText? _text;
    private int _textVersion;
    private FontFamily? _family;
    private FontStyle _style;
    private TextLayout? _fallback;
    private FontFace[] _faces = new FontFace[4];
    private FontMetrics[] _metrics = new FontMetrics[4];

    /// <summary>How many sizes were judged by a full layout (tests read it to know the fast path was used).</summary>
    internal int FallbackCount { get; private set; }

    /// <summary>
    /// Whether <paramref name="text"/> laid out with <paramref name="settings"/> fits its box: every line
    /// within the height, no word cut between characters and no line wider than the box (all in pixels).
    /// </summary>
    public bool Fits(RichText text, in TextLayoutSettings settings)
    {
        ArgumentNullException.ThrowIfNull(text);
        Prepare(text, settings);
        var entry = Entry(text, settings);
        var verdict = Judge(entry, settings);
        if (verdict != Verdict.Unknown)
        {
            return verdict == Verdict.Fits;
        }

        FallbackCount++;
        _fallback ??= new TextLayout();
        _fallback.Build(text, settings);
        return _fallback.FitsHeight && !_fallback.BrokeInsideWord && _fallback.Width <= settings.Width + 0.01f;
    }

    /// <summary>
    /// The largest whole size from <paramref name="minSize"/> to <paramref name="maxSize"/> (label units;
    /// laid out at size × <paramref name="pixelScale"/>) at which the text fits, or
    /// <paramref name="minSize"/> when none does. <paramref name="hint"/> (the last answer) is tried
    /// first: when the box changes a little the answer is usually next to it, which takes two tries
    /// instead of a whole binary search. Fitting only gets harder as the size grows, so the answer is
    /// the same whatever the hint.
    /// </summary>
    public int LargestFittingSize(RichText text, in TextLayoutSettings settings, int minSize, int maxSize, float pixelScale, int hint)
    {
        if (minSize >= maxSize)
        {
            return minSize;
        }

        var fit = minSize - 1; // largest size known to fit
        var miss = maxSize + 1; // smallest size known not to fit
        var probe = Math.Clamp(hint, minSize, maxSize);
        if (!IsMeasured(text, settings, probe * pixelScale))
        {
            probe = Estimate(text, settings, minSize, maxSize, pixelScale, probe);
        }

        var step = 1;
        if (FitsAt(text, settings, probe, pixelScale))
        {
            fit = probe;
            while (fit < maxSize)
            {
                probe = Math.Min(maxSize, fit + step);
                if (!FitsAt(text, settings, probe, pixelScale))
                {
                    miss = probe;
                    break;
                }

                fit = probe;
                step *= 2;
            }
        }
        else
        {
            miss = probe;
            while (miss > minSize)
            {
                probe = Math.Max(minSize, miss - step);
                if (FitsAt(text, settings, probe, pixelScale))
                {
                    fit = probe;
                    break;
                }

                miss = probe;
                step *= 2;
            }
        }

        while (miss - fit > 1)
        {
            var mid = fit + ((miss - fit) / 2);
            if (FitsAt(text, settings, mid, pixelScale))
            {
                fit = mid;
            }
            else
            {
                miss = mid;
            }
        }

        return fit >= minSize ? fit : minSize;
    }

    /// <summary>
    /// A first guess for a text not measured yet: widths and line heights grow nearly in proportion to the
    /// size, so the fit at size s is close to the fit of the one measured size in a box shrunk by the same
    /// ratio. Only the guess comes from this; every answer is still checked at its own size.
    /// </summary>
    private int Estimate(RichText text, in TextLayoutSettings settings, int minSize, int maxSize, float pixelScale, int reference)
    {
        Prepare(text, settings);
        var measured = settings with { FontSize = reference * pixelScale };
        var entry = Entry(text, measured);
        var lo = minSize;
        var hi = maxSize;
        var best = minSize;
        while (lo <= hi)
        {
            var mid = lo + ((hi - lo) / 2);
            var ratio = (float)reference / mid;
            if (Judge(entry, measured with { Width = settings.Width * ratio, Height = settings.Height * ratio }) != Verdict.TooBig)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return best;
    }

    private bool IsMeasured(RichText text, in TextLayoutSettings settings, float pixelSize)
    {
        Prepare(text, settings);
        for (var i = 0; i < _sizeCount; i++)
        {
            if (_sizes[i].FontSize.Equals(pixelSize))
            {
                return true;
            }
        }

        return false;
    }

    private bool FitsAt(RichText text, in TextLayoutSettings settings, int size, float pixelScale) =>
        Fits(text, settings with { FontSize = size * pixelScale });

    private Verdict Judge(SizeEntry e, in TextLayoutSettings settings)
    {
        var wrap = settings.WordWrap && float.IsFinite(settings.Width);
        var limit = settings.Width + 0.01f;
        var heightLimit = settings.Height + 0.01f;
        var checkHeight = float.IsFinite(settings.Height);
        var spacing = settings.LineSpacing;
        if (!(limit >= 0))
        {
            return Verdict.TooBig; // even an empty line is wider than a box of negative width
        }

        var stopEarly = checkHeight && spacing >= 0; // tops only grow, so a line starting below the box settles it

        // The same float steps as TextLayout's placing of lines, so the verdict matches to the last bit.
        var top = 0f;
        var lastHeight = 0f;
        var lines = 0;
        for (var p = 0; p < _paragraphCount; p++)
        {
            var first = _paragraphFirstPiece[p];
            var end = _paragraphPieceEnd[p];
            if (first == end)
            {
                var s = _paragraphEmptyStyle[p];
                if (!AddLine(e.StyleAscent[s] + e.StyleDescent[s]))
                {
                    return Verdict.TooBig;
                }

                continue;
            }

            var pen = 0f;
            var lineWidth = 0f;
            var ascent = 0f;
            var descent = 0f;
            var lineStarted = false;
            for (var i = first; i < end; i++)
            {
                var visible = e.Visible[i];
                if (lineStarted && wrap && pen + visible > limit)
                {
                    if (_pieceLoneDash[i])
                    {
                        return Verdict.Unknown;
                    }

                    if (!AddLine(ascent + descent))
                    {
                        return Verdict.TooBig;
                    }

                    pen = 0;
                    ascent = 0;
                    descent = 0;
                    lineStarted = false;
                }

                if (!lineStarted && wrap && visible > limit)
                {
                    return Verdict.TooBig; // the word alone is wider than the line: it would be cut
                }

                lineWidth = pen + visible;
                pen += e.Advance[i];
                if (e.Uniform)
                {
                    ascent = e.UniformAscent;
                    descent = e.UniformDescent;
                }
                else
                {
                    ascent = MathF.Max(ascent, e.PieceAscent[i]);
                    descent = MathF.Max(descent, e.PieceDescent[i]);
                }

                lineStarted = true;
            }

            if (!(lineWidth <= limit) || !AddLine(ascent + descent))
            {
                return Verdict.TooBig;
            }
        }

        var height = lines == 0 ? 0 : top + lastHeight;
        return !checkHeight || height <= heightLimit ? Verdict.Fits : Verdict.TooBig;

        bool AddLine(float lineHeight)
        {
            if (lines > 0)
            {
                top += lastHeight * spacing;
            }

            lastHeight = lineHeight;
            lines++;
            return !stopEarly || top <= heightLimit;
        }
    }

    /// <summary>Cuts the text into pieces again when it, the family or the base style changed.</summary>
    private void Prepare(RichText text, in TextLayoutSettings settings)
    {
        if (ReferenceEquals(text, _text) && text.Version == _textVersion && ReferenceEquals(settings.Family, _family) && settings.Style == _style)
        {
            return;
        }

        _text = text;
        _textVersion = text.Version;
        _family = settings.Family;
        _style = settings.Style;
        _sizeCount = 0; // every cached size belongs to the old text; their arrays are reused
        Cut(text);
    }

    private void Cut(RichText text)
    {
        var chars = text.Characters;
        var n = chars.Length;
        _pieceCount = 0;
        _paragraphCount = 0;
        var paragraphStart = 0;
        var paragraphFirstPiece = 0;
        var pieceStart = 0;
        for (var i = 0; i <= n; i++)
        {
            if (i == n || chars[i] == '\n')
            {
                if (pieceStart < i)
                {
                    AddPiece(pieceStart, i, chars);
                }

                // An empty line takes the height of the style at its break (or the one before the end).
                var emptyStyle = paragraphStart < n ? text.StyleIndexAt(paragraphStart) : paragraphStart > 0 ? text.StyleIndexAt(paragraphStart - 1) : 0;
                AddParagraph(paragraphFirstPiece, _pieceCount, text.Styles.Count == 0 ? 0 : emptyStyle);
                paragraphStart = i + 1;
                paragraphFirstPiece = _pieceCount;
                pieceStart = i + 1;
                continue;
            }

            if (LineBreaks.MayBreakAfter(chars, i, paragraphStart) && (i + 1 == n || chars[i + 1] != ' '))
            {
                AddPiece(pieceStart, i + 1, chars);
                pieceStart = i + 1;
            }
        }
    }

    private void AddPiece(int start, int end, ReadOnlySpan<char> chars)
    {
        if (_pieceCount == _pieceStart.Length)
        {
            var size = _pieceCount * 2;
            Array.Resize(ref _pieceStart, size);
            Array.Resize(ref _pieceEnd, size);
            Array.Resize(ref _pieceLoneDash, size);
        }

        _pieceStart[_pieceCount] = start;
        _pieceEnd[_pieceCount] = end;
        _pieceLoneDash[_pieceCount] = end - start == 1 && TextLayout.IsDash(chars[start]);
        _pieceCount++;
    }

    private void AddParagraph(int firstPiece, int pieceEnd, int emptyStyle)
    {
        if (_paragraphCount == _paragraphFirstPiece.Length)
        {
            var size = _paragraphCount * 2;
            Array.Resize(ref _paragraphFirstPiece, size);
            Array.Resize(ref _paragraphPieceEnd, size);
            Array.Resize(ref _paragraphEmptyStyle, size);
        }

        _paragraphFirstPiece[_paragraphCount] = firstPiece;
        _paragraphPieceEnd[_paragraphCount] = pieceEnd;
        _paragraphEmptyStyle[_paragraphCount] = emptyStyle;
        _paragraphCount++;
    }

    /// <summary>The measured pieces at the settings' size: from the cache, or measured now into the least recently used slot.</summary>
    private SizeEntry Entry(RichText text, in TextLayoutSettings settings)
    {
        _useClock++;
        for (var i = 0; i < _sizeCount; i++)
        {
            if (_sizes[i].FontSize.Equals(settings.FontSize))
            {
                _sizes[i].LastUse = _useClock;
                return _sizes[i];
            }
        }

        SizeEntry entry;
        if (_sizeCount < MaxSizes)
        {
            entry = _sizes[_sizeCount] ??= new SizeEntry();
            _sizeCount++;
        }
        else
        {
            entry = _sizes[0];
            for (var i = 1; i < MaxSizes; i++)
            {
                if (_sizes[i].LastUse < entry.LastUse)
                {
                    entry = _sizes[i];
                }
            }
        }

        entry.FontSize = settings.FontSize;
        entry.LastUse = _useClock;
        Measure(text, settings, entry);
        return entry;
    }

    private void Measure(RichText text, in TextLayoutSettings settings, SizeEntry e)
    {
        var styleCount = Math.Max(1, text.Styles.Count);
        if (_faces.Length < styleCount)
        {
            _faces = new FontFace[styleCount];
            _metrics = new FontMetrics[styleCount];
        }

        TextLayout.ResolveStyles(text, settings, _faces, _metrics);
        e.Uniform = true;
        for (var s = 1; s < styleCount; s++)
        {
            e.Uniform &= _metrics[s].Ascent == _metrics[0].Ascent && _metrics[s].Descent == _metrics[0].Descent;
        }

        e.Grow(_pieceCount, styleCount);
        for (var s = 0; s < styleCount; s++)
        {
            e.StyleAscent[s] = _metrics[s].Ascent;
            e.StyleDescent[s] = _metrics[s].Descent;
        }

        e.UniformAscent = MathF.Max(0, _metrics[0].Ascent);
        e.UniformDescent = MathF.Max(0, _metrics[0].Descent);

        var chars = text.Characters;
        var n = chars.Length;
        for (var p = 0; p < _pieceCount; p++)
        {
            var pen = 0f;
            var visible = 0f;
            var ascent = 0f;
            var descent = 0f;
            var end = _pieceEnd[p];
            for (var i = _pieceStart[p]; i < end; i++)
            {
                var c = chars[i];
                var style = text.StyleIndexAt(i);
                if (!e.Uniform)
                {
                    ascent = MathF.Max(ascent, e.StyleAscent[style]);
                    descent = MathF.Max(descent, e.StyleDescent[style]);
                }

                if (char.IsLowSurrogate(c))
                {
                    visible = pen; // the pair's advance came with its first half
                    continue;
                }

                int cp = c;
                if (char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(chars[i + 1]))
                {
                    cp = char.ConvertToUtf32(c, chars[i + 1]);
                }

                pen += _metrics[style].GetAdvance(cp);
                if (c != ' ')
                {
                    visible = pen;
                }
            }

            e.Advance[p] = pen;
            e.Visible[p] = visible;
            if (!e.Uniform)
            {
                e.PieceAscent[p] = ascent;
                e.PieceDescent[p] = descent;
            }
        }
    }

    private enum Verdict
    {
        Fits,
        TooBig,
        Unknown,
    }

    /// <summary>The pieces of the text measured at one pixel size.</summary>
    private sealed class SizeEntry
    {
        public float FontSize;
        public long LastUse;
        public bool Uniform;
        public float UniformAscent;
        public float UniformDescent;
        public float[] Advance = [];
        public float[] Visible = [];
        public float[] PieceAscent = [];
        public float[] PieceDescent = [];
        public float[] StyleAscent = [];
        public float[] StyleDescent = [];

        /// <summary>Room for the pieces; per-piece line-box extents only when the styles' differ.</summary>
        public void Grow(int pieces, int styles)
        {
            if (Advance.Length < pieces)
            {
                var size = Math.Max(pieces, Advance.Length * 2);
                Advance = new float[size];
                Visible = new float[size];
            }

            if (!Uniform && PieceAscent.Length < pieces)
            {
                var size = Math.Max(pieces, PieceAscent.Length * 2);
                PieceAscent = new float[size];
                PieceDescent = new float[size];
            }

            if (StyleAscent.Length < styles)
            {
                StyleAscent = new float[styles];
                StyleDescent = new float[styles];
            }
        }
    }
}
