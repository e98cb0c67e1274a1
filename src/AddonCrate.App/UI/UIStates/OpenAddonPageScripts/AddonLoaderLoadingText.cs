using System.Globalization;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.UI;
using AddonLoad;

namespace UI.UIStates.OpenAddonPageScripts;

/// <summary>
/// The "N %" label that travels with the bar's end: its text follows the loader's progress and its
/// rectangle grows from nothing to the width it had when this was built.
/// </summary>
public sealed class AddonLoaderLoadingText
{
    private const int HorizontalAxis = 0;

    private readonly TextLabel? _text;
    private readonly RectTransform? _transform;
    private readonly float _maxWidth;

    public AddonLoaderLoadingText(TextLabel? text, AddonLoader addonLoader)
    {
        if (text is null)
        {
            return;
        }

        _text = text;
        _transform = text.RectTransform;
        _maxWidth = _transform.Rect.Width;
        addonLoader.OnModLoadStart += () => SetLoadingBarProgres(0);
        addonLoader.OnModProgressUpdate += SetLoadingBarProgres;
        addonLoader.OnModLoadEnd += _ => SetLoadingBarProgres(1);
    }

    public void SetLoadingBarProgres(float progress)
    {
        if (_text is null || _transform is null)
        {
            return;
        }

        var percent = (int)(float)(progress * 100f);
        _text.Text = percent.ToString(CultureInfo.InvariantCulture) + " %";
        _transform.SetSizeWithCurrentAnchors(HorizontalAxis, _maxWidth * progress);
    }
}
