/*
 * Collects the app's texts from its text classes, the sandbox ads and the shipped catalogue into
 * one list, then searches each with a pattern for its own language. Text methods are found by
 * reflection where their signature allows it and called by name where they need other arguments. A
 * minimum count guards against a search that passes because little was collected.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using AddonLoad;
using AppScene.Kit;
using AppTests.AppScene;
using EditorScripts.AddonPageScripts;
using Language;
using Platform.Ads.Sandbox;
using Platform.Ads.Views;

namespace AppTests.Language;

/// <summary>The app runs on a desktop: none of its texts, in any language, asks the person to tap.</summary>
public sealed partial class DesktopWordingTests
{
    private static readonly LanguageCode[] Five = [LanguageCode.English, LanguageCode.Russian, LanguageCode.Indonesian, LanguageCode.Portuguese, LanguageCode.Spanish];

    [Fact]
    public void No_text_of_the_app_or_its_ads_says_tap()
    {
        var texts = new List<(string Where, LanguageCode Language, string Text)>();
        foreach (var type in new[] { typeof(AppTexts), typeof(AddonLoaderTexts) })
        {
            // Only parameterless methods are picked up here, so a text method that takes arguments
            // needs its own call, as Kind and DownloadFailedStatus have below.
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.ReturnType == typeof(List<LocalizedString>) && m.GetParameters().Length == 0))
            {
                Add(type.Name + "." + method.Name, (List<LocalizedString>)method.Invoke(null, null)!);
            }
        }

        foreach (var kind in Enum.GetValues<AddonKind>())
        {
            Add("AppTexts.Kind", AppTexts.Kind(kind));
        }

        foreach (var result in Enum.GetValues<AddonLoadResult>())
        {
            Add("AppTexts.DownloadFailedStatus", AppTexts.DownloadFailedStatus(result, damaged: false));
        }

        foreach (var method in typeof(SandboxTexts).GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.ReturnType == typeof(string)))
        {
            foreach (var language in Five)
            {
                // Builds arguments by parameter type: the language, 3 for an int and false for
                // anything else. A method with, say, a string parameter would make Invoke throw,
                // so a new parameter type needs its own case here.
                var arguments = method.GetParameters().Select(p => p.ParameterType == typeof(LanguageCode) ? language : p.ParameterType == typeof(int) ? (object)3 : false).ToArray();
                texts.Add(("SandboxTexts." + method.Name, language, (string)method.Invoke(null, arguments)!));
            }
        }

        foreach (var creative in SandboxCreatives.FullScreen.Concat(SandboxCreatives.Banners))
        {
            Add(creative.Title, creative.Tagline);
            Add(creative.Title, creative.CallToAction);
        }

        foreach (var creative in SandboxCreatives.Native)
        {
            Add(creative.Headline, creative.Body);
            Add(creative.Headline, creative.CallToAction);
        }

        var catalogue = AddonCatalogueJson.Deserialize(File.ReadAllText(Path.Join(SceneHarness.ContentFolder, AddonCatalogue.FileName)));
        foreach (var record in catalogue.Addons)
        {
            Add(record.Id, record.DisplayName);
            foreach (var paragraph in record.LocalizedDescriptions.LocalizedTexts)
            {
                Add(record.Id, paragraph.LocalizedDescription);
            }
        }

        Assert.True(texts.Count > 300, $"only {texts.Count} texts were read");
        // Offenders are listed with source, language and text, so a failure shows which wording to
        // change.
        var tapping = texts.Where(t => Tap(t.Language).IsMatch(t.Text)).Select(t => $"{t.Where} ({t.Language}): {t.Text}").ToList();
        Assert.Empty(tapping);

        void Add(string where, IEnumerable<LocalizedString> entries) => texts.AddRange(entries.Select(e => (where, e.Language, e.Item)));
    }

    /// <summary>
    /// A language without its own pattern is searched with the English one.
    /// </summary>
    private static Regex Tap(LanguageCode language) => language switch
    {
        LanguageCode.Russian => RussianTap(),
        LanguageCode.Indonesian => IndonesianTap(),
        LanguageCode.Portuguese => PortugueseTap(),
        LanguageCode.Spanish => SpanishTap(),
        _ => EnglishTap(),
    };

    /// <summary>
    /// Matches whole words only: "tap", "taps", "tapped" and "tapping" are caught, "tape" is not.
    /// </summary>
    [GeneratedRegex(@"\btap(s|ped|ping)?\b", RegexOptions.IgnoreCase)]
    private static partial Regex EnglishTap();

    /// <summary>
    /// These are word beginnings with no closing boundary, so "Коснитесь" matches through "косни",
    /// whatever ending follows.
    /// </summary>
    [GeneratedRegex(@"\b(коснит|косни|тапн|тапай)", RegexOptions.IgnoreCase)]
    private static partial Regex RussianTap();

    [GeneratedRegex(@"\bketuk", RegexOptions.IgnoreCase)]
    private static partial Regex IndonesianTap();

    /// <summary>
    /// Bounded on both sides, so only these exact forms count; "toque" is caught, "toques" is not.
    /// </summary>
    [GeneratedRegex(@"\b(toque|toca|tocar)\b", RegexOptions.IgnoreCase)]
    private static partial Regex PortugueseTap();

    [GeneratedRegex(@"\b(toca|toque|tocar|pulsa)\b", RegexOptions.IgnoreCase)]
    private static partial Regex SpanishTap();
}
