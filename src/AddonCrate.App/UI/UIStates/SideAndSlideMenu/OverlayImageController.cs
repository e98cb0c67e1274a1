using AddonCrate.Engine.UI;

namespace UI.UIStates.SideAndSlideMenu;

/// <summary>Fades an overlay with a menu's progress, up to the opacity the scene gave the image.</summary>
public sealed class OverlayImageController
{
    private readonly Image _image;
    private readonly float _maxAlpha;

    public OverlayImageController(Image image)
    {
        _image = image;
        _image.GameObject.SetActive(true);
        _maxAlpha = image.Color.A;
    }

    public void SetAlphaAtPercents(float percents) => _image.Color = _image.Color with { A = _maxAlpha * percents };
}
