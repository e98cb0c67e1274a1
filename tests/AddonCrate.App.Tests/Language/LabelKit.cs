/*
 * Builds localized labels for the language tests and shortens the writing of their English and
 * Russian texts.
 */
using System.Numerics;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using Language;

namespace AppTests.Language;

internal static class LabelKit
{
    /// <summary>A label of <paramref name="width"/> × 500 with a localized text, created inactive then activated.</summary>
    public static TextLocalization Label(GameObject parent, string name, float width = 400, string initial = "old", bool autoSize = false, params LocalizedString[] texts)
    {
        var go = parent.Engine.Scene.Create(name, parent);
        // Activation comes last so that Awake finds the initial text, the font settings and the
        // localized texts already in place. Moving it up would start the localization with an
        // empty setup.
        go.SetActive(false);
        go.RectTransform.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        go.RectTransform.SizeDelta = new Vector2(width, 500);
        var label = go.AddComponent<TextLabel>();
        label.Text = initial;
        label.FontSize = 24;
        label.AutoSize = autoSize;
        var localization = go.AddComponent<TextLocalization>();
        localization.OnAwakeLocalizedTexts = [.. texts];
        go.SetActive(true);
        return localization;
    }

    public static LocalizedString En(string text) => new(LanguageCode.English, text);

    public static LocalizedString Ru(string text) => new(LanguageCode.Russian, text);
}
