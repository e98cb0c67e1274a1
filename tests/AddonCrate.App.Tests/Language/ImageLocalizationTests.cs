/*
 * Tests how ImageLocalization chooses a sprite: the current language first, then English, and an
 * exception when neither is present. Banner builds the object under the harness root, and the
 * tests then change the language or call the component directly.
 */
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using AppTests.UI.UIStates;
using Language;
using Microsoft.Extensions.Logging;

namespace AppTests.Language;

public sealed class ImageLocalizationTests
{
    private static readonly Sprite English = new(new Texture("banner-en", 4, 4), name: "en");
    private static readonly Sprite Russian = new(new Texture("banner-ru", 4, 4), name: "ru");

    private static Image Banner(GameObject parent, params LocalizedSprite[] sprites)
    {
        var go = parent.Engine.Scene.Create("Banner", parent);
        // Kept inactive until the sprites are assigned, because Awake runs on activation and reads
        // them; activating earlier would leave it without its list.
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        go.AddComponent<ImageLocalization>().localizedImages = [.. sprites];
        go.SetActive(true);
        return image;
    }

    [Fact]
    public void Shows_the_sprite_of_the_language_else_the_English_one_and_follows_changes()
    {
        using var h = new PageHarness(withAds: false, device: LanguageCode.Indonesian);
        var image = Banner(h.Root, new LocalizedSprite(LanguageCode.English, English), new LocalizedSprite(LanguageCode.Russian, Russian));
        h.Frame();
        Assert.Same(English, image.Sprite);

        // No frame runs between the change and the check, so the sprite must be swapped by the
        // notification itself.
        NowLanguage.Instance.Language = LanguageCode.Russian;
        Assert.Same(Russian, image.Sprite);
    }

    [Fact]
    public void Without_the_language_and_English_the_lookup_fails_with_a_missing_key()
    {
        using var h = new PageHarness(withAds: false);
        var image = Banner(h.Root, new LocalizedSprite(LanguageCode.Russian, Russian));
        var localization = image.GameObject.GetComponent<ImageLocalization>()!;
        // Called directly so that the exception reaches the test.
        Assert.Throws<KeyNotFoundException>(() => localization.ChangeLanguage(LanguageCode.Spanish));
    }

    [Fact]
    public void A_language_given_twice_fails_the_creation()
    {
        using var h = new PageHarness(withAds: false);
        Banner(h.Root, new LocalizedSprite(LanguageCode.English, English), new LocalizedSprite(LanguageCode.English, Russian));
        // The duplicate does not throw out of Banner: the failure in Awake ends up in the log, so
        // the test looks there.
        Assert.Contains(h.Ads.Log.At(LogLevel.Error), l => l.Contains("ImageLocalization.Awake", StringComparison.Ordinal));
    }
}
