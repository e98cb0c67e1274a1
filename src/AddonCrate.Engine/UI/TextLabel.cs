using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Text;

namespace AddonCrate.Engine.UI;

/// <summary>
/// A rich text label laid out with the shipped font's real metrics. Layout runs in screen pixels
/// (font size × the rectangle's scale), so headless measurement matches what the window draws; sizes
/// reported back (preferred width and height) are in the rectangle's local units. Parsing and layout
/// are cached until the text, a setting, the box or the scale changes, so an unchanged label costs
/// nothing per frame.
/// </summary>
public sealed class TextLabel : Graphic, ILayoutElement
{
    private readonly RichText _rich = new();
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private readonly TextFitter _fitter = new();
    private string _text = string.Empty;
    private bool _richText = true;
    private FontFamily? _font;
    private FontStyle _fontStyle;
    private float _fontSize = 24f;
    private bool _autoSize;
    private float _fontSizeMin = 10f;
    private float _fontSizeMax = 72f;
    private float _minPixelSize;
    private TextAlignment _alignment;
    private bool _wordWrap = true;
    private bool _balanceLines = true;
    private TextOverflow _overflow;
    private float _lineSpacing = 1f;

    private int _textVersion = 1;
    private int _settingsVersion = 1;
    private int _parsedVersion;
    private LayoutKey _layoutKey;
    private LayoutKey _measureKey;
    private float _resolvedFontSize;
    private bool _autoSizedOnce;

    /// <summary>The text with its markup.</summary>
    public string Text
    {
        get => _text;
        set => SetText(ref _text, value ?? string.Empty);
    }

    /// <summary>Whether tags are read as markup (true) or shown as written.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText != value)
            {
                _richText = value;
                _textVersion++;
            }
        }
    }

    /// <summary>The typeface; null uses the engine's default family.</summary>
    public FontFamily? Font { get => _font; set => Set(ref _font, value); }

    public FontStyle FontStyle { get => _fontStyle; set => Set(ref _fontStyle, value); }

    /// <summary>Size in local units (pixels at scale 1) when <see cref="AutoSize"/> is off.</summary>
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, Math.Max(1f, value)); }

    /// <summary>Picks the largest size between <see cref="FontSizeMin"/> and <see cref="FontSizeMax"/> at which the text fits.</summary>
    public bool AutoSize { get => _autoSize; set => Set(ref _autoSize, value); }

    public float FontSizeMin { get => _fontSizeMin; set => Set(ref _fontSizeMin, Math.Max(1f, value)); }

    public float FontSizeMax { get => _fontSizeMax; set => Set(ref _fontSizeMax, Math.Max(1f, value)); }

    /// <summary>
    /// The least size the text is drawn at, in screen pixels, whatever the font size, the automatic sizing
    /// or the canvas's scale would give (0: none), so it stays readable in any window.
    /// </summary>
    public float MinPixelSize { get => _minPixelSize; set => Set(ref _minPixelSize, Math.Max(0f, value)); }

    public TextAlignment Alignment { get => _alignment; set => Set(ref _alignment, value); }

    public bool WordWrap { get => _wordWrap; set => Set(ref _wordWrap, value); }

    /// <summary>Evens out the lines of a short wrapped text, so none is left holding a word when a better break exists.</summary>
    public bool BalanceLines { get => _balanceLines; set => Set(ref _balanceLines, value); }

    public TextOverflow Overflow { get => _overflow; set => Set(ref _overflow, value); }

    /// <summary>Distance between line tops as a multiple of the line height.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    /// <summary>The colour of link text that gives no colour of its own; null draws links like the rest.</summary>
    public Color? LinkColor { get; set; }

    /// <summary>Whether links are drawn with a line under them.</summary>
    public bool UnderlineLinks { get; set; }

    /// <summary>The size in use after automatic sizing, local units.</summary>
    public float ResolvedFontSize
    {
        get
        {
            EnsureLayout();
            return _resolvedFontSize;
        }
    }

    /// <summary>The width of the text on one line per paragraph (no wrapping), local units.</summary>
    public float PreferredWidth
    {
        get
        {
            var scale = PixelScale();
            Measure(float.PositiveInfinity, scale);
            return _measure.Width / scale;
        }
    }

    /// <summary>The height the text needs at the rectangle's current width, local units.</summary>
    public float PreferredHeight => GetPreferredHeight(RectTransform.Rect.Width);

    public float MinWidth => -1;

    public float FlexibleWidth => -1;

    public float MinHeight => -1;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    /// <summary>The visible characters without markup.</summary>
    public string ParsedText
    {
        get
        {
            EnsureParsed();
            return _rich.PlainText;
        }
    }

    public int CharacterCount
    {
        get
        {
            EnsureLayout();
            return _layout.CharacterCount;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _layout.LineCount;
        }
    }

    public int LinkCount
    {
        get
        {
            EnsureParsed();
            return _rich.Links.Count;
        }
    }

    /// <summary>The height the text needs when wrapped at <paramref name="width"/> (local units).</summary>
    public float GetPreferredHeight(float width)
    {
        var scale = PixelScale();
        Measure(width * scale, scale);
        return _measure.Height / scale;
    }

    /// <summary>Lays the label out now instead of when it is next drawn or measured.</summary>
    public void ForceLayoutUpdate() => EnsureLayout();

    /// <summary>A character's line, pen position and advance in the box's pixel space (y down from the top).</summary>
    public TextCharacterInfo GetCharacterInfo(int index)
    {
        EnsureLayout();
        return _layout.GetCharacter(index);
    }

    public TextLineInfo GetLineInfo(int index)
    {
        EnsureLayout();
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_layout.LineCount, nameof(index));
        return _layout.GetLine(index);
    }

    /// <summary>The identifier given in the link's markup.</summary>
    public string GetLinkId(int index)
    {
        EnsureParsed();
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_rich.Links.Count, nameof(index));
        return _rich.Links[index];
    }

    /// <summary>The index of the link whose characters lie under a screen point, or -1.</summary>
    public int FindIntersectingLink(Vector2 screenPoint)
    {
        EnsureLayout();
        if (_rich.Links.Count == 0)
        {
            return -1;
        }

        var rect = RectTransform.WorldRect;
        var bx = screenPoint.X - rect.X;
        var by = rect.YMax - screenPoint.Y;
        for (var link = 0; link < _rich.Links.Count; link++)
        {
            var first = _rich.LinkFirstCharacter(link);
            var end = first + _rich.LinkCharacterCount(link);
            for (var i = first; i < end && i < _layout.CharacterCount; i++)
            {
                var c = _layout.GetCharacter(i);
                if (c.Character == '\n' || !_layout.GetLine(c.Line).Visible)
                {
                    continue;
                }

                if (bx >= c.X && bx <= c.X + c.Advance && by >= c.Top && by <= c.Bottom)
                {
                    return link;
                }
            }
        }

        return -1;
    }

    public override void Draw(DrawList list, in DrawContext context)
    {
        EnsureLayout();
        var rect = RectTransform.WorldRect;
        var left = rect.X;
        var top = rect.YMax;
        var tint = Tint;
        for (var i = 0; i < _layout.RunCount; i++)
        {
            ref var run = ref _layout.GetRun(i);
            var isLink = run.Link >= 0;
            var c = run.Color is { } markup ? markup with { A = markup.A * Color.A }
                : isLink && LinkColor is { } link ? link with { A = link.A * Color.A }
                : Color;
            c *= tint;
            c = c with { A = c.A * context.Alpha };
            if (c.A <= 0)
            {
                continue;
            }

            var runTop = top - run.Top;
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Text,
                Rect = new Layout.RectF(left + run.X, runTop - run.Height, run.Width, run.Height),
                Color = c,
                Text = _layout.GetRunText(i),
                Font = run.Face,
                FontSize = run.Size,
                Origin = new Vector2(left + run.X, runTop),
                Source = this,
            });
            if (isLink && UnderlineLinks)
            {
                // A line a little below the baseline, thicker for larger text, never thinner than a pixel.
                var thickness = MathF.Max(1f, MathF.Round(run.Size / 16f));
                var y = top - run.Baseline - MathF.Max(1f, MathF.Round(run.Size / 12f)) - thickness;
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.Quad,
                    Rect = new Layout.RectF(left + run.X, y, run.Width, thickness),
                    Color = c,
                    Source = this,
                });
            }
        }
    }

    private void EnsureParsed()
    {
        if (_parsedVersion != _textVersion)
        {
            _rich.Set(_text, _richText);
            _parsedVersion = _textVersion;
        }
    }

    private void EnsureLayout()
    {
        EnsureParsed();
        var rect = RectTransform.WorldRect;
        var scale = PixelScale();
        var key = new LayoutKey(_textVersion, _settingsVersion, rect.Width, rect.Height, scale);
        if (key == _layoutKey)
        {
            return;
        }

        _layoutKey = key;
        var family = Family();
        var size = _fontSize;
        if (_autoSize)
        {
            size = FindAutoSize(family, rect.Width, rect.Height, scale);
        }

        var pixels = MathF.Max(size * scale, _minPixelSize);
        _resolvedFontSize = pixels / scale;
        _layout.Build(_rich, Settings(family, pixels, rect.Width, rect.Height));
    }

    private float FindAutoSize(FontFamily family, float width, float height, float scale)
    {
        var lo = (int)MathF.Ceiling(Math.Min(_fontSizeMin, _fontSizeMax));
        var hi = (int)MathF.Floor(Math.Max(_fontSizeMin, _fontSizeMax));

        // Whole sizes in local units, none of them under the floor in pixels.
        lo = Math.Max(lo, (int)MathF.Ceiling((_minPixelSize / scale) - 0.001f));
        hi = Math.Max(hi, lo);

        // The last answer is the best first guess when only the box moved; otherwise start in the middle.
        var hint = _resolvedFontSize > 0 && _autoSizedOnce ? (int)_resolvedFontSize : lo + ((hi - lo) / 2);
        _autoSizedOnce = true;
        return _fitter.LargestFittingSize(_rich, Settings(family, lo * scale, width, height), lo, hi, scale, hint);
    }

    private void Measure(float widthPx, float scale)
    {
        EnsureParsed();
        var size = _autoSize ? ResolvedFontSize : _fontSize;
        var key = new LayoutKey(_textVersion, _settingsVersion, widthPx, size, scale);
        if (key == _measureKey)
        {
            return;
        }

        _measureKey = key;
        _measure.Build(_rich, Settings(Family(), MathF.Max(size * scale, _minPixelSize), widthPx, float.PositiveInfinity) with
        {
            WordWrap = _wordWrap && float.IsFinite(widthPx),
            Overflow = TextOverflow.Overflow,
        });
    }

    private TextLayoutSettings Settings(FontFamily family, float sizePx, float width, float height) =>
        new(family, sizePx, width, height, _wordWrap, _alignment, _lineSpacing, _overflow, _fontStyle, _balanceLines);

    private FontFamily Family() => _font ?? Engine.Fonts.Default;

    private float PixelScale()
    {
        var s = MathF.Abs(RectTransform.WorldScale.Y);
        return s > 0 && float.IsFinite(s) ? s : 1f;
    }

    private void SetText(ref string field, string value)
    {
        if (!string.Equals(field, value, StringComparison.Ordinal))
        {
            field = value;
            _textVersion++;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _settingsVersion++;
        }
    }

    private readonly record struct LayoutKey(int Text, int Settings, float Width, float Height, float Scale);
}
