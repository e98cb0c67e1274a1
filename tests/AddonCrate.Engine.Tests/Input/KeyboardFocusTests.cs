/*
 * Checks how the keyboard moves the focus between controls and works the focused one. Every test
 * lays out controls on one page canvas, feeds keys or pointer events to the engine's input, runs a
 * frame so that the event system handles them, and then reads the selected object. Focus and its
 * visible mark are checked apart, since the mouse may hide the mark without taking the focus away.
 */
using System.Numerics;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using EngineTests.Support;

namespace EngineTests.Input;

public sealed class KeyboardFocusTests
{
    private readonly TestEngine _t = new(800, 600);
    private readonly GameObject _page;

    public KeyboardFocusTests() => _page = _t.CreateCanvas("Page").GameObject;

    private Button Button(GameObject parent, string name, Vector2 centre)
    {
        var go = _t.Engine.Scene.Create(name, parent);
        // With both anchors at the lower left corner of the parent, the position counts from
        // there. The pivot is left at its default.
        go.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        go.RectTransform.AnchoredPosition = centre;
        go.RectTransform.SizeDelta = new Vector2(100, 40);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// Shift goes down before the key and up after it, and all of it happens before the one frame
    /// runs. The engine therefore has to notice keys that are already released when the frame
    /// begins.
    /// </summary>
    private void Press(Key key, bool shift = false)
    {
        if (shift)
        {
            _t.Engine.Input.KeyDown(Key.Shift);
        }

        _t.Engine.Input.KeyDown(key);
        _t.Engine.Input.KeyUp(key);
        if (shift)
        {
            _t.Engine.Input.KeyUp(Key.Shift);
        }

        _t.Frame();
    }

    private string? Focused => _t.Engine.Events.Selected?.Name;

    [Fact]
    public void Tab_walks_the_reachable_controls_in_order_and_wraps_and_shift_tab_walks_back()
    {
        // Each of the controls that must be left out fails for a different reason: not
        // interactable, opted out of Tab, outside the screen or inactive. The offscreen button
        // spans y -320 to -280, below the lower edge at 0.
        Button(_page, "First", new Vector2(100, 500));
        var off = Button(_page, "Disabled", new Vector2(250, 500));
        off.Interactable = false;
        var arrowOnly = Button(_page, "Card", new Vector2(400, 300));
        arrowOnly.TakesTabFocus = false;
        Button(_page, "Offscreen", new Vector2(400, -300));
        var field = InputField.Create(_page, "Field");
        field.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        field.RectTransform.AnchoredPosition = new Vector2(400, 500);
        var hidden = Button(_page, "Hidden", new Vector2(600, 500));
        hidden.GameObject.SetActive(false);
        Button(_page, "Last", new Vector2(700, 100));
        _t.Frame();

        Assert.Equal(["First", "Field", "Last"], _t.Engine.Events.TabStops().Select(s => s.Name));
        var walked = new List<string?>();
        // Three stops and four presses: the fourth has to wrap round to the first.
        for (var i = 0; i < 4; i++)
        {
            Press(Key.Tab);
            walked.Add(Focused);
        }

        Assert.Equal(["First", "Field", "Last", "First"], walked);
        // The focus is back on First here, so one step backwards wraps to Last and the next
        // reaches Field.
        Press(Key.Tab, shift: true);
        Assert.Equal("Last", Focused);
        Press(Key.Tab, shift: true);
        Assert.Equal("Field", Focused);
        Assert.False(_t.Engine.Input.GetKeyDown(Key.Tab)); // navigation took it
    }

    [Fact]
    public void Controls_under_a_dialogue_are_out_of_tab_reach_and_the_dialogue_answers_take_enter()
    {
        Button(_page, "PageButton", new Vector2(400, 100));
        var dialogue = _t.CreateCanvas("Dialogue", 10).GameObject;
        var blocker = _t.Engine.Scene.Create("Blocker", dialogue);
        // The blocker fills the dialogue's canvas and so covers the page button, which itself
        // stays active and interactable.
        blocker.RectTransform.Stretch();
        blocker.AddComponent<Image>().Color = new AddonCrate.Engine.Drawing.Color(0, 0, 0, 0.5f);
        var yes = Button(blocker, "Yes", new Vector2(300, 300));
        var no = Button(blocker, "No", new Vector2(500, 300));
        var answers = new List<string>();
        yes.OnClick.Add(() => answers.Add("yes"));
        no.OnClick.Add(() => answers.Add("no"));
        _t.Frame();

        Assert.Equal(["Yes", "No"], _t.Engine.Events.TabStops().Select(s => s.Name));
        // Two tabs lead past Yes to No, which Enter answers; the third wraps to Yes, which Space
        // answers. Hence "no" comes before "yes".
        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Enter);
        Press(Key.Tab);
        Press(Key.Space);
        Assert.Equal(["no", "yes"], answers);
        Assert.False(_t.Engine.Input.GetKeyDown(Key.Space));

        dialogue.SetActive(false);
        _t.Frame();
        Assert.Null(Focused); // the focused answer went with its dialogue
        Assert.Equal(["PageButton"], _t.Engine.Events.TabStops().Select(s => s.Name));
    }

    [Fact]
    public void Focus_moved_by_the_keyboard_is_shown_until_the_mouse_moves_and_a_click_focuses_without_showing()
    {
        var a = Button(_page, "A", new Vector2(100, 100));
        Button(_page, "B", new Vector2(300, 100));
        _t.Frame();

        Press(Key.Tab);
        Assert.True(a.ShowsFocus);
        // The pointer moves over empty space, so nothing but the movement itself can hide the
        // mark; the focus has to stay on A.
        _t.Engine.Input.PointerMove(new Vector2(700, 500));
        _t.Frame();
        Assert.True(a.IsFocused);
        Assert.False(a.ShowsFocus);

        _t.Engine.Input.Click(new Vector2(300, 100));
        _t.Frame();
        Assert.Equal("B", Focused);
        Assert.False(_t.Engine.Events.FocusVisible);
        // B has the focus from the click and is the last stop, so Tab wraps to A and makes the
        // mark visible again.
        Press(Key.Tab);
        Assert.Equal("A", Focused);
        Assert.True(_t.Engine.Events.FocusVisible);
    }

    [Fact]
    public void A_toggle_flips_on_enter_and_space_and_a_focused_control_leaves_other_keys_to_the_page()
    {
        var go = _t.Engine.Scene.Create("Toggle", _page);
        go.AddComponent<Image>();
        var toggle = go.AddComponent<Toggle>();
        _t.Frame();
        // Selects the toggle directly, so the test does not depend on Tab finding it.
        toggle.Select(showFocus: true);

        Press(Key.Space);
        Assert.True(toggle.IsOn);
        Press(Key.Enter);
        Assert.False(toggle.IsOn);
        // The toggle has no use for this key, so it must still reach the page in the same frame.
        // The flag is read right after that frame, before another can clear it.
        _t.Engine.Input.KeyDown(Key.Back);
        _t.Frame();
        Assert.True(_t.Engine.Input.BackPressedThisFrame);
    }
}
