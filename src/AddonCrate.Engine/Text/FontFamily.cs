namespace AddonCrate.Engine.Text;

/// <summary>
/// The faces of one typeface by style. A style the family lacks falls back to the closest face it has
/// (bold italic → bold → regular), so text never fails to draw for want of a face.
/// </summary>
public sealed class FontFamily
{
    private readonly Func<FontFace>?[] _loaders = new Func<FontFace>?[4];
    private readonly FontFace?[] _faces = new FontFace?[4];

    public FontFamily(string name, Func<FontFace> regular)
    {
        Name = name;
        _loaders[0] = regular;
    }

    public string Name { get; }

    /// <summary>Adds the face of a style, loaded on first use.</summary>
    public void SetFace(FontStyle style, Func<FontFace> loader) => _loaders[(int)style & 3] = loader;

    public bool HasFace(FontStyle style) => _loaders[(int)style & 3] is not null;

    public FontFace GetFace(FontStyle style)
    {
        var index = (int)style & 3;
        if (_loaders[index] is null)
        {
            index = style.HasFlag(FontStyle.Bold) && _loaders[1] is not null ? 1
                : style.HasFlag(FontStyle.Italic) && _loaders[2] is not null ? 2
                : 0;
        }

        return _faces[index] ??= _loaders[index]!();
    }

    public override string ToString() => Name;
}
