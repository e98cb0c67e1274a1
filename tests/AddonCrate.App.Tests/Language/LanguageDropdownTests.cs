/*
 * Tests the language picker through real clicks on a laid-out dropdown, and through changes of
 * NowLanguage made elsewhere. Picker builds the control and returns a list of later value changes;
 * Pick opens the list and clicks an entry by screen position. The tests compare three things that
 * must stay in step: the selected index, the current language and the stored value. The click
 * coordinates depend on the size and place given in Picker.
 */
using System.Numerics;
using AddonCrate.Engine.Storage;
using AddonCrate.Engine.UI;
using AppTests.UI.UIStates;
using Language;
using Microsoft.Extensions.Logging.Abstractions;

namespace AppTests.Language;

public sealed class LanguageDropdownTests
{
    /// <summary>A 300 × 40 picker at the top middle of the screen; its list opens below it.</summary>
    private static (Dropdown Dropdown, LanguageDropdown Picker, List<int> Changes) Picker(PageHarness h)
    {
        var go = h.Engine.Scene.Create("Language", h.Root);
        go.SetActive(false);
        go.RectTransform.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        go.RectTransform.SizeDelta = new Vector2(300, 40);
        // Anchored to the top of a 720 px screen, the centre lies at 720 - 40 = 680, so the
        // control spans 660 to 700, which Pick relies on.
        go.RectTransform.AnchoredPosition = new Vector2(0, -40);
        go.AddComponent<Image>();
        var caption = h.Engine.Scene.Create("Caption", go);
        caption.RectTransform.Stretch();
        var dropdown = go.AddComponent<Dropdown>();
        dropdown.CaptionText = caption.AddComponent<TextLabel>();
        // The caption covers the whole control, so it must let clicks through to the dropdown
        // beneath.
        dropdown.CaptionText.RaycastTarget = false;
        var picker = go.AddComponent<LanguageDropdown>();
        go.SetActive(true);
        h.Frame();
        var changes = new List<int>();
        dropdown.OnValueChanged.Add(changes.Add); // after the picker's own handler: sees what follows the start-up selection
        return (dropdown, picker, changes);
    }

    /// <summary>Opens the list with a click and clicks entry <paramref name="index"/>.</summary>
    private static void Pick(PageHarness h, Dropdown dropdown, int index)
    {
        h.Click(new Vector2(640, 680));
        Assert.True(dropdown.IsExpanded);
        // Entries are 40 px high and start at the control's lower edge, 660. Entry 0 has its
        // centre at 640 and entry 4 at 660 - 20 - 160 = 480.
        h.Click(new Vector2(640, 660 - 20 - (40 * index)));
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void Holds_the_five_selectable_languages_each_in_its_own_name_in_order()
    {
        using var h = new PageHarness(withAds: false);
        var (dropdown, _, _) = Picker(h);
        // This order defines the indexes used by the other tests, from 0 for English to 4 for
        // Spanish.
        Assert.Equal(["English", "Русский", "Bahasa Indonesia", "Português", "Español"], dropdown.Options.Select(o => o.Text));
    }

    [Fact]
    public void Opens_on_the_current_language_without_changing_it()
    {
        using var h = new PageHarness(withAds: false, device: LanguageCode.Indonesian);
        var announced = new List<LanguageCode>();
        // Subscribed before the picker exists, so a language change announced while it starts up
        // would be caught.
        NowLanguage.Instance.OnLanguageChange += announced.Add;
        var (dropdown, _, _) = Picker(h);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Bahasa Indonesia", dropdown.CaptionText!.Text);
        Assert.Empty(announced);
        Assert.Equal(LanguageCode.Indonesian, NowLanguage.Instance.Language);
    }

    [Fact]
    public void Picking_Spanish_makes_it_current_stores_34_and_notifies_once()
    {
        using var h = new PageHarness(withAds: false);
        var (dropdown, _, changes) = Picker(h);
        var announced = new List<LanguageCode>();
        NowLanguage.Instance.OnLanguageChange += announced.Add;

        Pick(h, dropdown, 4);

        Assert.Equal(LanguageCode.Spanish, NowLanguage.Instance.Language);
        Assert.Equal([LanguageCode.Spanish], announced);
        Assert.Equal([4], changes);
        Assert.Equal(4, dropdown.Value);
        Assert.False(dropdown.IsExpanded);
        // A second store opened on the same path reads the file, which proves the value was
        // written and not merely held in memory.
        Assert.Equal(34, new KeyValueStore(h.StorePath, NullLogger.Instance).GetInt(NowLanguage.LANGKEY));
    }

    [Fact]
    public void Picking_the_entry_already_selected_does_nothing()
    {
        using var h = new PageHarness(withAds: false, device: LanguageCode.Russian);
        var (dropdown, _, changes) = Picker(h);
        var announced = new List<LanguageCode>();
        NowLanguage.Instance.OnLanguageChange += announced.Add;
        // With the file gone, any save during the pick would create it again, so its absence at
        // the end shows that nothing was stored.
        File.Delete(h.StorePath);

        Pick(h, dropdown, 1);

        Assert.Empty(changes);
        Assert.Empty(announced);
        Assert.False(File.Exists(h.StorePath));
    }

    [Fact]
    public void A_change_made_elsewhere_moves_the_selection_and_the_labels_with_it()
    {
        using var h = new PageHarness(withAds: false);
        var (dropdown, _, changes) = Picker(h);
        var title = LabelKit.Label(h.Root, "Title", texts: [LabelKit.En("Addons"), new LocalizedString(LanguageCode.Portuguese, "Complementos")]);
        h.Frame();

        NowLanguage.Instance.Language = LanguageCode.Portuguese;

        Assert.Equal(3, dropdown.Value);
        Assert.Equal("Português", dropdown.CaptionText!.Text);
        // One entry means the round trip ends there: the language moves the dropdown, and the
        // dropdown's change does not set off another.
        Assert.Equal([3], changes);
        Assert.Equal("Complementos", title.Label.Text);
        Assert.Equal(LanguageCode.Portuguese, NowLanguage.Instance.Language);
    }

    /// <summary>
    /// The valid indexes are 0 to 4, so these are the nearest values outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void An_index_outside_the_list_is_refused(int index)
    {
        using var h = new PageHarness(withAds: false);
        var (_, picker, _) = Picker(h);
        Assert.Throws<ArgumentOutOfRangeException>(() => picker.SetLanguage(index));
        // The refusal must come before any change, so the language stays as it was.
        Assert.Equal(LanguageCode.English, NowLanguage.Instance.Language);
    }
}
