using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;

namespace Language;

/// <summary>Shows an image's sprite for the current language (else the English one) and follows every change of it.</summary>
public sealed class ImageLocalization : Component
{
    /// <summary>The sprites configured in the scene, at most one per language.</summary>
    public List<LocalizedSprite> localizedImages = [];

    private Image _image = null!;
    private Dictionary<LanguageCode, Sprite> _localizedImages = [];
    private readonly LanguageFollower _follower;

    public ImageLocalization() => _follower = new LanguageFollower(ChangeLanguage);

    /// <summary>Shows the sprite for <paramref name="language"/>, else English; with neither the lookup fails with a missing-key error.</summary>
    public void ChangeLanguage(LanguageCode language)
    {
        if (!_localizedImages.TryGetValue(language, out var sprite))
        {
            sprite = _localizedImages[LanguageCode.English];
        }

        _image.Sprite = sprite;
    }

    protected override void Awake()
    {
        _image = GameObject.GetComponent<Image>()
            ?? throw new InvalidOperationException($"The localized image on '{GameObject.Path}' needs an image on the same object.");
        var images = new Dictionary<LanguageCode, Sprite>(localizedImages.Count);
        foreach (var entry in localizedImages)
        {
            images.Add(entry.Language, entry.Item);
        }

        _localizedImages = images;
    }

    protected override void Start()
    {
        _follower.Start();
    }

    protected override void OnDestroy() => _follower.Stop();
}
