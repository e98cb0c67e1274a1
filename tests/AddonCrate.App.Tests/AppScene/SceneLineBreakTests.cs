/*
 * Opens two dialogues of the running scene in each language and reads back the lines their labels
 * really broke into. The versions message must hold the whole range within one line, and the
 * reward question must not end in a single word. Lines does the measuring for both.
 */
using AddonCrate.Engine.UI;
using Language;

namespace AppTests.AppScene;

/// <summary>The dialogues' texts as the scene lays them out, in every language: ranges kept whole, no word left alone.</summary>
public sealed class SceneLineBreakTests
{
    public static TheoryData<LanguageCode> Languages => new()
    {
        LanguageCode.English, LanguageCode.Russian, LanguageCode.Indonesian, LanguageCode.Portuguese, LanguageCode.Spanish,
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_versions_message_keeps_its_range_on_one_line_and_the_question_leaves_no_word_alone(LanguageCode language)
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        NowLanguage.Instance.Language = language;
        var records = h.App.Catalogue.Addons;
        // The longest range is the hardest to keep whole; on a tie FindIndex takes the first
        // addon.
        var longest = records.FindIndex(r => r.SupportedVersions.Length == records.Max(a => a.SupportedVersions.Length));
        h.App.Cards[longest].Press();
        h.RunFor(0.5);

        h.App.AddonPage.supportedVersionsButton.Press();
        h.RunFor(0.5);
        var versions = Lines(h.App.VersionsMessage.text.GetComponent<TextLabel>()!);
        var range = records[longest].SupportedVersions;
        Assert.True(versions.Any(l => l.Contains(range, StringComparison.Ordinal)), string.Join(" | ", versions));
        h.Back();
        h.RunFor(0.5);

        h.App.AddonPage.RewardAdButtonClick();
        h.RunFor(0.5);
        var question = Lines(h.App.Dialogue.Text.GetComponent<TextLabel>()!);
        // A question that fitted one line would make the next check meaningless.
        Assert.True(question.Count > 1, string.Join(" | ", question));
        // An inner space after trimming means at least two words.
        Assert.True(question[^1].Trim().Contains(' ', StringComparison.Ordinal), string.Join(" | ", question));
        Assert.Empty(h.Unhandled);
    }

    private static List<string> Lines(TextLabel label)
    {
        // Line data is valid only for a finished layout, so it is forced before reading.
        label.ForceLayoutUpdate();
        var text = label.ParsedText;
        return Enumerable.Range(0, label.LineCount).Select(i => label.GetLineInfo(i)).Select(l => text.Substring(l.FirstCharacter, l.CharacterCount)).ToList();
    }
}
