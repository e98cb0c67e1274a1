using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.UI;

namespace UI.UIStates.SideAndSlideMenu;

/// <summary>
/// Raises the blur of an image with a menu's progress, through the <see cref="SizeProperty"/> float of the
/// image's material. The image gets a copy of its material, so other images that share it keep their blur.
/// </summary>
public sealed class BlurImageController
{
    /// <summary>The blur strength of the material, in screen pixels.</summary>
    public const string SizeProperty = Image.BackdropBlurSize;

    private readonly Material _material;
    private readonly float _maxBlur;

    public BlurImageController(Image image, float maxBlur)
    {
        image.GameObject.SetActive(true);
        // An image given no material yet blurs with the engine's own backdrop blur.
        _material = image.Material?.Clone() ?? new Material(Image.BackdropBlurShader);
        image.Material = _material;
        _maxBlur = maxBlur;
    }

    public void SetBlurAtPercents(float percents) => _material.SetFloat(SizeProperty, _maxBlur * percents);
}
