using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;

namespace Scripts;

/// <summary>
/// One screenshot of the gallery: shows a picture and sizes its own rectangle so the picture fits the box
/// (<see cref="neededWidth"/> × <see cref="neededHeight"/>) with its proportions kept.
/// </summary>
public sealed class ImageController : Component
{
    public float neededWidth = 640f;
    public float neededHeight = 360f;

    private RectTransform _rectTransform = null!;
    private Image _image = null!;
    private bool _isInitialized;

    /// <summary>Raised with the size just given to the rectangle.</summary>
    public event Action<Vector2>? OnImageSizeChanged;

    public Sprite? Sprite => _isInitialized ? _image.Sprite : null;

    public void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }

        _rectTransform = RectTransform;
        _image = GetComponent<Image>() ?? throw new InvalidOperationException($"{GameObject.Path} needs an Image beside its ImageController.");
        _isInitialized = true;
    }

    public void SetSprite(Sprite sprite)
    {
        Initialize();
        _image.Sprite = sprite;
        SetAutoSize();
    }

    /// <summary>No picture yet: the slot shows its plain colour at the box's full size.</summary>
    public void ShowPlaceholder()
    {
        Initialize();
        _image.Sprite = null;
        _rectTransform.SetSizeWithCurrentAnchors(0, neededWidth);
        _rectTransform.SetSizeWithCurrentAnchors(1, neededHeight);
        OnImageSizeChanged?.Invoke(new Vector2(neededWidth, neededHeight));
    }

    public void SetTexture(Texture texture) => SetSprite(Texture2DConverterToSprite.Convert(texture));

    public void SetAutoSize()
    {
        Initialize();
        if (_image.Sprite is not { Width: > 0, Height: > 0 } sprite)
        {
            return; // nothing to fit: an empty picture keeps the rectangle as it is
        }

        var r = sprite.Height / sprite.Width;
        var fitWidth = neededHeight / r;
        float width, height;
        if (fitWidth > neededWidth)
        {
            width = neededWidth;
            height = r * neededWidth;
        }
        else
        {
            width = fitWidth;
            height = neededHeight;
        }

        _rectTransform.SetSizeWithCurrentAnchors(0, width);
        _rectTransform.SetSizeWithCurrentAnchors(1, height);
        OnImageSizeChanged?.Invoke(new Vector2(width, height));
    }
}
