namespace AddonCrate.Engine.Text;

/// <summary>
/// The typefaces the interface can use, read from .ttf/.otf files in a folder. Files are grouped by the
/// part of the name before the style suffix ("DejaVuSans", "DejaVuSans-Bold", "-Oblique",
/// "-BoldOblique"; "-Italic" and "-BoldItalic" work too). Faces are parsed on first use only.
/// The family whose name comes first (or the one named "DejaVuSans") is the default for labels.
/// Like the rest of the interface it is used from the main thread only; engines on other threads get their own.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>The typeface shipped with the application.</summary>
    public const string DefaultFamilyName = "DejaVuSans";

    private readonly Dictionary<string, FontFamily> _families = new(StringComparer.OrdinalIgnoreCase);
    private readonly string _folder;
    private bool _scanned;
    private FontFamily? _default;

    /// <summary>A library of the font files in <paramref name="folder"/> (scanned on first use).</summary>
    public FontLibrary(string folder) => _folder = folder;

    /// <summary>content/fonts beside the running program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    public string Folder => _folder;

    /// <summary>The family labels use when none is set. Throws when the folder holds no font.</summary>
    public FontFamily Default
    {
        get
        {
            Scan();
            return _default ?? throw new InvalidOperationException($"No font files (.ttf, .otf) in '{_folder}'.");
        }
    }

    public IReadOnlyCollection<FontFamily> Families
    {
        get
        {
            Scan();
            return _families.Values;
        }
    }

    public FontFamily? Find(string familyName)
    {
        Scan();
        return _families.GetValueOrDefault(familyName);
    }

    /// <summary>Adds a family built elsewhere (tests, fonts from memory); the first one added becomes the default if none is.</summary>
    public void Add(FontFamily family)
    {
        _families[family.Name] = family;
        _default ??= family;
    }

    private void Scan()
    {
        if (_scanned)
        {
            return;
        }

        _scanned = true;
        if (!Directory.Exists(_folder))
        {
            return;
        }

        var files = Directory.GetFiles(_folder)
            .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .ToList();
        var styled = new List<(string Family, FontStyle Style, string Path)>();
        foreach (var file in files)
        {
            var (family, style) = SplitName(Path.GetFileNameWithoutExtension(file));
            styled.Add((family, style, file));
        }

        // Regular faces first so each family exists before its styles are attached.
        foreach (var (family, style, path) in styled.OrderBy(s => s.Style == FontStyle.Normal ? 0 : 1))
        {
            var loader = Loader(path);
            if (!_families.TryGetValue(family, out var f))
            {
                f = new FontFamily(family, loader);
                _families[family] = f;
                if (style != FontStyle.Normal)
                {
                    f.SetFace(style, loader);
                }
            }
            else
            {
                f.SetFace(style, loader);
            }
        }

        _default = _families.GetValueOrDefault(DefaultFamilyName) ?? _families.Values.OrderBy(f => f.Name, StringComparer.Ordinal).FirstOrDefault();
    }

    private static Func<FontFace> Loader(string path) => () => new FontFace(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    internal static (string Family, FontStyle Style) SplitName(string name)
    {
        ReadOnlySpan<(string Suffix, FontStyle Style)> suffixes =
        [
            ("-BoldOblique", FontStyle.BoldItalic), ("-BoldItalic", FontStyle.BoldItalic),
            ("-Bold", FontStyle.Bold), ("-Oblique", FontStyle.Italic), ("-Italic", FontStyle.Italic),
            ("-Regular", FontStyle.Normal),
        ];
        foreach (var (suffix, style) in suffixes)
        {
            if (name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                return (name[..^suffix.Length], style);
            }
        }

        return (name, FontStyle.Normal);
    }
}
