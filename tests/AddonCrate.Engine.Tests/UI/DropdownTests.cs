/*
 * Checks a dropdown from the outside: opening its list, choosing, scrolling, and closing it by a
 * choice, an outside click or the back key. The constructor builds one control with eight options
 * and runs a frame, so the tests begin with a laid-out scene. Clicks go to fixed points worked out
 * from the layout, where Y grows upwards and an item is 40 high. A change of the control's place,
 * size or list height shifts those points. Reported changes are collected in a list.
 */
using System.Numerics;
using AddonCrate.Engine.UI;

namespace EngineTests.UI;

public sealed class DropdownTests
{
    private readonly UiFixture _f = new();
    private readonly Dropdown _dropdown;
    private readonly TextLabel _caption;
    private readonly List<int> _changes = [];

    public DropdownTests()
    {
        var go = _f.Create("Languages", new Vector2(400, 400), new Vector2(200, 40));
        go.AddComponent<Image>();
        _caption = _f.Create("Caption", new Vector2(400, 400), new Vector2(180, 40), go).AddComponent<TextLabel>();
        _dropdown = go.AddComponent<Dropdown>();
        _dropdown.CaptionText = _caption;
        // Room for three items of 40, while the eight options need 320. The long list test depends
        // on this being the smaller one.
        _dropdown.MaxListHeight = 120;
        _dropdown.AddOptions(["English", "Русский", "Bahasa Indonesia", "Português", "Español", "Deutsch", "Français", "Italiano"]);
        // Added after the options, so a change made while they were being filled in would not be
        // recorded.
        _dropdown.OnValueChanged.Add(_changes.Add);
        _f.Frame();
    }

    private void Click(float x, float y)
    {
        _f.Engine.Input.Click(new Vector2(x, y));
        _f.Frame();
    }

    [Fact]
    public void The_back_key_closes_an_open_list_and_goes_no_further_and_the_next_one_goes_back()
    {
        Click(400, 400);
        Assert.True(_dropdown.IsExpanded);
        _f.Engine.Input.KeyDown(AddonCrate.Engine.Input.Key.Back);
        _f.Frame();
        Assert.False(_dropdown.IsExpanded);
        // The open list uses up the key press, so code that asks for a back press in this frame
        // must not see it.
        Assert.False(_f.Engine.Input.BackPressedThisFrame, "the page under the list must not go back too");
        Assert.Equal(0, _dropdown.Value);

        // The key is released first so that the second KeyDown counts as a new press.
        _f.Engine.Input.KeyUp(AddonCrate.Engine.Input.Key.Back);
        _f.Engine.Input.KeyDown(AddonCrate.Engine.Input.Key.Back);
        _f.Frame();
        Assert.True(_f.Engine.Input.BackPressedThisFrame);
    }

    [Fact]
    public void Clicking_opens_the_list_below_and_choosing_an_item_sets_the_value_and_closes_it()
    {
        Assert.Equal("English", _caption.Text);
        Click(400, 400);
        Assert.True(_dropdown.IsExpanded);

        // The list hangs under the control (bottom 380): items are 40 high, item 1 is centred at 320.
        Click(400, 320);
        Assert.False(_dropdown.IsExpanded);
        Assert.Equal(1, _dropdown.Value);
        Assert.Equal("Русский", _caption.Text);
        Assert.Equal([1], _changes);

        // The popup's objects are gone after one more frame; until then, being closed does not
        // mean that they have left the scene.
        _f.Frame();
        Assert.Null(_f.Engine.Scene.Find("Root/Languages List"));
    }

    [Fact]
    public void A_click_outside_closes_the_list_without_a_change()
    {
        Click(400, 400);
        Assert.NotNull(_dropdown.Popup);
        // This point lies outside both the control and its list, so the click closes the list and
        // picks nothing.
        Click(50, 50);
        Assert.False(_dropdown.IsExpanded);
        Assert.Equal(0, _dropdown.Value);
        Assert.Empty(_changes);
    }

    [Fact]
    public void A_long_list_scrolls_inside_its_height()
    {
        Click(400, 400);
        var list = _dropdown.Popup!.Find("List")!;
        Assert.Equal(120, list.RectTransform.WorldRect.Height, 3);
        var content = list.Find("Content")!.RectTransform;
        Assert.Equal(320, content.WorldRect.Height, 3);

        // Items beyond the list's height are clipped away: a click there closes the list instead.
        _f.Engine.Input.Scroll(new Vector2(400, 320), new Vector2(0, -3));
        _f.Frame();
        // Three wheel steps moved the content by 120, or 40 a step, which is within the 320 − 120
        // = 200 it can scroll.
        Assert.Equal(120, content.AnchoredY, 3);
        Click(400, 360); // item 3 (Português), centred at 380 − 20 − 3·40 + 120
        Assert.Equal(3, _dropdown.Value);
    }

    [Fact]
    public void The_list_opens_upwards_when_there_is_no_room_below()
    {
        // The control now spans 20 to 60, and a list of 120 below it would end at −100.
        _dropdown.RectTransform.AnchoredY = 40;
        _f.Frame();
        Click(400, 40);
        var list = _dropdown.Popup!.Find("List")!.RectTransform.WorldRect;
        // Y is the lower edge of the rectangle, so the list stands on the control's top edge at
        // 60.
        Assert.Equal(60, list.Y, 3);
    }

    [Fact]
    public void Setting_the_value_without_notifying_updates_the_caption_only()
    {
        _dropdown.SetValueWithoutNotify(4);
        Assert.Equal("Español", _caption.Text);
        Assert.Empty(_changes);
        // Out of range is brought back to the last index, 7, and the handler is given that value
        // and not the 99 that was set.
        _dropdown.Value = 99;
        Assert.Equal(7, _dropdown.Value);
        Assert.Equal([7], _changes);
    }
}
