/*
 * Drives a one-line text field through the engine's input as a user would, with keys, typed text,
 * input method compositions and pointer presses, and checks its text, caret, selection, focus and
 * drawing. Most tests click the field to focus it, play a short key script through Play and
 * compare the outcome with the compact notation that State writes. Input is queued first and takes
 * effect when a frame runs, so each step is followed by a frame before anything is read.
 */
using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.UI;

namespace EngineTests.UI;

public sealed class InputFieldTests
{
    private static readonly Vector2 FieldCentre = new(400, 300);
    private readonly UiFixture _f = new();
    private readonly InputField _field;

    public InputFieldTests()
    {
        _field = InputField.Create(_f.Root, "Search");
        // Both anchors at the parent's lower left corner make the anchored position use the same
        // coordinates as the clicks, so a press on FieldCentre lands on the field.
        _field.RectTransform.AnchorMin = _field.RectTransform.AnchorMax = Vector2.Zero;
        _field.RectTransform.AnchoredPosition = FieldCentre;
        _field.RectTransform.SizeDelta = new Vector2(400, 44);
        // Lays the field out once, so that the first click finds its rectangle in place.
        _f.Frame();
    }

    /// <summary>
    /// Plays a sequence through the engine's input, one step a frame: 'text' is text the window system
    /// delivers, a key name is pressed and released, with Shift+, Ctrl+ and Alt+ held around it.
    /// </summary>
    private void Play(string sequence)
    {
        foreach (var step in Steps(sequence))
        {
            if (step.StartsWith('\''))
            {
                // The slice takes off the two quotes and leaves the inner spaces, tabs and line
                // breaks as they are.
                _f.Engine.Input.TextInput(step[1..^1]);
                _f.Frame();
                continue;
            }

            // The last part is the key and those before it are modifiers: Ctrl+Shift+Right gives
            // Ctrl and Shift held around Right.
            var parts = step.Split('+');
            var held = parts[..^1].Select(m => m switch { "Shift" => Key.Shift, "Ctrl" => Key.Control, _ => Key.Alt }).ToList();
            // Names must match the Key enum exactly; an unknown one throws and fails the test
            // instead of being skipped.
            var key = Enum.Parse<Key>(parts[^1]);
            // Modifiers go down before the key and come up after it, all within one frame, so the
            // field has to judge each press by the modifiers held at that moment and not at the
            // frame's end.
            held.ForEach(k => _f.Engine.Input.KeyDown(k));
            _f.Engine.Input.KeyDown(key);
            _f.Engine.Input.KeyUp(key);
            held.ForEach(k => _f.Engine.Input.KeyUp(k));
            _f.Frame();
        }
    }

    /// <summary>
    /// Splits a script at spaces, except inside quotes. "'foo bar' Home Shift+Right" gives 'foo
    /// bar' with its quotes, then Home, then Shift+Right. An opening quote needs its closing one,
    /// and the typed text cannot contain a quote itself.
    /// </summary>
    private static IEnumerable<string> Steps(string sequence)
    {
        var i = 0;
        while (i < sequence.Length)
        {
            if (sequence[i] == ' ')
            {
                i++;
            }
            else if (sequence[i] == '\'')
            {
                var close = sequence.IndexOf('\'', i + 1);
                yield return sequence[i..(close + 1)];
                i = close + 1;
            }
            else
            {
                // The last step has no space after it and runs to the end of the script.
                var end = sequence.IndexOf(' ', i);
                end = end < 0 ? sequence.Length : end;
                yield return sequence[i..end];
                i = end;
            }
        }
    }

    /// <summary>The field's state written out: '|' is the caret, '^' the selection's other end.</summary>
    private string State()
    {
        var text = _field.Text;
        // The anchor is whichever end of the selection the caret is not on. With nothing selected
        // both ends are equal and the anchor falls on the caret.
        var (caret, anchor) = (_field.CaretPosition, _field.CaretPosition == _field.SelectionStart ? _field.SelectionEnd : _field.SelectionStart);
        if (caret == anchor)
        {
            return text.Insert(caret, "|");
        }

        // The mark with the larger index goes in first, since inserting the smaller one first
        // would shift the other by one. For "hello" with the caret at 2 and the anchor at 4, this
        // gives "hell^o" and then "he|ll^o".
        return caret > anchor ? text.Insert(caret, "|").Insert(anchor, "^") : text.Insert(anchor, "^").Insert(caret, "|");
    }

    private void Focus()
    {
        _f.Engine.Input.Click(FieldCentre);
        _f.Frame();
    }

    /// <summary>
    /// Each case starts from an empty, focused field. In "paste over a selection", "one two" is
    /// copied, Ctrl+Left moves to the start of "two", Shift+End selects that word, and the paste
    /// replaces it, leaving "one one two". Ctrl+Right stops at the end of a word and Ctrl+Left at
    /// the start of one.
    /// </summary>
    public static TheoryData<string, string, string> Sequences => new()
    {
        // name, keys, the state they leave
        { "typing", "'hello'", "hello|" },
        { "arrows", "'hello' Left Left", "hel|lo" },
        { "home and end", "'hello' Home Right End", "hello|" },
        { "shift selects", "'hello' Home Shift+Right Shift+Right", "^he|llo" },
        { "shift back over the anchor", "'hello' Left Shift+Left Shift+Left", "he|ll^o" },
        { "shift home", "'hello' Left Shift+Home", "|hell^o" },
        { "shift end", "'hello' Home Right Shift+End", "h^ello|" },
        { "a right press collapses to the end", "'hello' Home Shift+Right Shift+Right Right", "he|llo" },
        { "a left press collapses to the start", "'hello' Shift+Left Shift+Left Left", "hel|lo" },
        { "word back", "'foo bar-baz' Ctrl+Left", "foo bar-|baz" },
        { "words back", "'foo bar-baz' Ctrl+Left Ctrl+Left Ctrl+Left", "|foo bar-baz" },
        { "word on", "'foo bar  baz' Home Ctrl+Right Ctrl+Right", "foo bar|  baz" },
        { "select words", "'foo bar baz' Home Ctrl+Shift+Right Ctrl+Shift+Right", "^foo bar| baz" },
        { "cyrillic words", "'привет, мир' Ctrl+Left Ctrl+Left", "|привет, мир" },
        { "backspace", "'hello' Backspace", "hell|" },
        { "delete", "'hello' Home Delete", "|ello" },
        { "word backspace", "'hello big world' Ctrl+Backspace", "hello big |" },
        { "word delete", "'hello big world' Home Ctrl+Delete", "| big world" },
        { "backspace the selection", "'hello' Shift+Left Shift+Left Backspace", "hel|" },
        { "typing replaces the selection", "'hello' Ctrl+A 'bye'", "bye|" },
        { "select all", "'hello' Ctrl+A", "^hello|" },
        { "copy and paste", "'ab' Ctrl+A Ctrl+C End Ctrl+V", "abab|" },
        { "cut and paste", "'abc' Shift+Left Ctrl+X Home Ctrl+V", "c|ab" },
        { "paste over a selection", "'one two' Ctrl+A Ctrl+C Ctrl+Left Shift+End Ctrl+V", "one one two|" },
        { "a surrogate pair is one step", "'a😀b' Left Left", "a|😀b" },
        { "backspace a surrogate pair", "'a😀' Backspace", "a|" },
        { "select a surrogate pair", "'a😀b' Left Shift+Left", "a|😀^b" },
        { "a letter with a combining mark is one step", "'xe\u0301y' Left Left", "x|e\u0301y" },
        { "delete a letter with its marks", "'xe\u0301\u0323y' Home Right Delete", "x|y" },
        { "backspace a letter with its mark", "'né\u0301' Backspace", "n|" },
        { "an emoji sequence is one step", "'a👩‍💻' Left", "a|👩‍💻" },
        { "a flag is one step", "'🇷🇺🇧🇷' Left Backspace", "|🇧🇷" },
        { "line breaks and tabs become spaces", "'a\tb\nc'", "a b c|" },
        { "cyrillic and accents type as they are", "'Ёжик çà'", "Ёжик çà|" },
        { "escape clears", "'hello' Back", "|" },
        { "keys with nothing to do", "Left Backspace Delete Home Ctrl+Left", "|" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Key_sequences_edit_the_text_caret_and_selection(string name, string keys, string expected)
    {
        Focus();
        Play(keys);
        // The case name and both states go into the message, since a bare comparison would not
        // tell which sequence failed.
        Assert.True(expected == State(), $"{name}: expected {expected}, got {State()}");
    }

    [Fact]
    public void Escape_clears_first_then_lets_go_of_the_focus_and_only_then_is_the_back_key()
    {
        Focus();
        Play("'abc'");
        var values = new List<string>();
        // Subscribed after typing, so the list records only what the Back presses change.
        _field.OnValueChanged.Add(values.Add);

        Play("Back");
        Assert.Equal("", _field.Text);
        Assert.True(_field.IsFocused);
        // The press that cleared the text was used up by the field, so the rest of the program
        // must not also take it as going back.
        Assert.False(_f.Engine.Input.BackPressedThisFrame);

        Play("Back");
        Assert.False(_field.IsFocused);
        Assert.False(_f.Engine.Input.BackPressedThisFrame);

        Play("Back");
        Assert.True(_f.Engine.Input.BackPressedThisFrame);
        // Only the first press changed the text; losing the focus and the real back press report
        // no value.
        Assert.Equal([""], values);
    }

    [Fact]
    public void Text_and_keys_reach_the_field_only_while_it_has_the_focus_and_keys_it_takes_are_hidden_from_the_rest()
    {
        Play("'ignored' Left");
        Assert.Equal("", _field.Text);
        Assert.Null(_f.Engine.Events.TextInputTarget);

        Focus();
        Assert.Same(_field, _f.Engine.Events.TextInputTarget);
        // The key is left down without a release, so that its state can be read after the frame.
        _f.Engine.Input.KeyDown(Key.Left);
        _f.Frame();
        Assert.False(_f.Engine.Input.GetKeyDown(Key.Left)); // the field moved its caret with it
        Assert.True(_f.Engine.Input.WentDown(Key.Left)); // still seen as pressed, by traces
        _f.Engine.Input.KeyUp(Key.Left);
        _f.Engine.Input.KeyDown(Key.Down);
        _f.Frame();
        Assert.True(_f.Engine.Input.GetKeyDown(Key.Down)); // a one-line field leaves Down to the page

        // A press on nothing focusable takes the focus away.
        _f.Engine.Input.Click(new Vector2(50, 50));
        _f.Frame();
        Assert.False(_field.IsFocused);
        Assert.Null(_f.Engine.Events.TextInputTarget);
    }

    [Fact]
    public void Held_keys_repeat_in_the_field_and_the_input_state()
    {
        Focus();
        Play("'abcdef'");
        // One press and two repeats arrive in the same frame and each must delete a letter, taking
        // "abcdef" to "abc".
        _f.Engine.Input.KeyDown(Key.Backspace);
        _f.Engine.Input.KeyDown(Key.Backspace, repeat: true);
        _f.Engine.Input.KeyDown(Key.Backspace, repeat: true);
        _f.Frame();
        Assert.Equal("abc", _field.Text);
        _f.Engine.Input.KeyUp(Key.Backspace);

        // With no field selected, the rest of the test sees the plain input state.
        _f.Engine.Events.SetSelected(null);
        _f.Engine.Input.KeyDown(Key.Down);
        _f.Frame();
        _f.Engine.Input.KeyDown(Key.Down, repeat: true);
        _f.Frame();
        // A repeat is not a new press, so GetKeyDown stays false, while GetKeyPressed also counts
        // repeats.
        Assert.False(_f.Engine.Input.GetKeyDown(Key.Down));
        Assert.True(_f.Engine.Input.GetKeyPressed(Key.Down));
    }

    [Fact]
    public void The_placeholder_shows_while_empty_and_the_clear_button_while_not_and_clearing_keeps_the_focus()
    {
        _field.Placeholder!.Text = "Search addons";
        Assert.True(_field.Placeholder.GameObject.ActiveSelf);
        Assert.False(_field.ClearButton!.GameObject.ActiveSelf);

        Focus();
        Play("'stone'");
        Assert.False(_field.Placeholder.GameObject.ActiveSelf);
        Assert.True(_field.ClearButton.GameObject.ActiveSelf);

        var values = new List<string>();
        _field.OnValueChanged.Add(values.Add);
        // The button lies outside the text's own handling of presses, yet using it must clear the
        // field, report one change and leave the focus where it was.
        _f.Engine.Input.Click(_field.ClearButton.RectTransform.WorldRect.Center);
        _f.Frame();
        Assert.Equal("", _field.Text);
        Assert.Equal([""], values);
        Assert.True(_field.IsFocused);
        Assert.True(_field.Placeholder.GameObject.ActiveSelf);
        Assert.False(_field.ClearButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_composition_shows_at_the_caret_without_entering_the_text_until_committed()
    {
        Focus();
        Play("'ab' Left");
        // The second argument is the caret inside the composition. The text caret stands at 1
        // after Left, so the displayed caret is 1 + 2 = 3.
        _f.Engine.Input.Composition("にほ", 2);
        _f.Frame();
        Assert.Equal("ab", _field.Text);
        Assert.Equal("aにほb", _field.DisplayText);
        Assert.Equal("aにほb", _field.TextComponent!.Text);
        Assert.Equal(3, _field.DisplayCaret);
        Play("Left"); // the input method has the keys while it composes
        Assert.Equal(3, _field.DisplayCaret);

        // The composition ends before the committed text arrives. Only that text enters the field,
        // at the caret between a and b.
        _f.Engine.Input.Composition("", 0);
        _f.Engine.Input.TextInput("日本");
        _f.Frame();
        Assert.Equal("a日本|b", State());
        Assert.Equal("", _field.CompositionText);
    }

    [Fact]
    public void The_pointer_places_the_caret_drags_a_selection_and_double_and_triple_presses_select_a_word_and_all()
    {
        Focus();
        Play("'hello world'");
        var box = _field.TextComponent!.RectTransform.WorldRect;
        // CaretX is measured from the text's left edge, so adding the box's left side gives the
        // screen position of the gap before the character at that index.
        float X(int index) => box.X + _field.CaretX(index);
        var y = FieldCentre.Y;

        _f.Frame(1); // past the multi-press time
        // One pixel past the gap is still nearest to index 2, so the caret goes there.
        _f.Engine.Input.Click(new Vector2(X(2) + 1, y));
        _f.Frame();
        Assert.Equal("he|llo world", State());

        _f.Frame(1);
        // The press at index 1 fixes the anchor and the move to index 4 carries the caret. All
        // three events share one frame, so the field has to follow the path and not just the last
        // position.
        _f.Engine.Input.PointerDown(new Vector2(X(1), y));
        _f.Engine.Input.PointerMove(new Vector2(X(4) + 2, y));
        _f.Engine.Input.PointerUp(new Vector2(X(4) + 2, y));
        _f.Frame();
        Assert.Equal("h^ell|o world", State());

        _f.Frame(1);
        // A press with Shift held keeps the anchor at 1 from the drag before and moves only the
        // caret to 8.
        _f.Engine.Input.KeyDown(Key.Shift);
        _f.Engine.Input.Click(new Vector2(X(8), y));
        _f.Engine.Input.KeyUp(Key.Shift);
        _f.Frame();
        Assert.Equal("h^ello wo|rld", State());

        _f.Frame(1);
        // The first press places the caret, the second within 0.1 seconds selects the word around
        // it, and the third, soon after, selects everything.
        _f.Engine.Input.Click(new Vector2(X(8), y));
        _f.Frame(0.1);
        _f.Engine.Input.Click(new Vector2(X(8), y));
        _f.Frame(0.1);
        Assert.Equal("hello ^world|", State());
        _f.Engine.Input.Click(new Vector2(X(8), y));
        _f.Frame();
        Assert.Equal("^hello world|", State());
    }

    [Fact]
    public void A_long_text_scrolls_to_keep_the_caret_inside_the_field()
    {
        Focus();
        // 120 characters are far wider than the field's 400 units, so the end of the text is
        // visible only if it scrolls.
        Play("'" + string.Concat(Enumerable.Repeat("stone ", 20)) + "'");
        var viewport = _field.TextComponent!.GameObject.Parent!.RectTransform.WorldRect;
        // Computed anew at each call, because scrolling moves the text's rectangle.
        float CaretOnScreen() => _field.TextComponent.RectTransform.WorldRect.X + _field.CaretX(_field.DisplayCaret);

        Assert.True(_field.ScrollPixels > 0);
        Assert.InRange(CaretOnScreen(), viewport.X, viewport.XMax);

        Play("Home");
        Assert.Equal(0, _field.ScrollPixels);
        Assert.InRange(CaretOnScreen(), viewport.X, viewport.XMax);

        // Removing the text must also bring the scroll back to zero, or new text would start out
        // of view.
        Play("Ctrl+A Backspace");
        Assert.Equal(0, _field.ScrollPixels);
    }

    [Fact]
    public void The_caret_blinks_while_focused_and_a_selection_is_drawn_instead_of_it()
    {
        // The same component draws both the caret and the selection, so a count of one can mean
        // either; the colour check at the end tells them apart.
        List<DrawCommand> CaretDraws() => _f.Engine.DrawList.Commands.ToArray().Where(c => c.Source is InputCaret).ToList();
        Assert.Empty(CaretDraws());

        Focus();
        Play("'abc'");
        Assert.Single(CaretDraws());
        _f.Frame(0.6);
        Assert.Empty(CaretDraws()); // blinked off
        Play("Shift+Left");
        var selection = Assert.Single(CaretDraws());
        Assert.Equal(_field.SelectionColor, selection.Color);
    }

    [Fact]
    public void A_host_that_draws_on_demand_is_asked_for_the_caret_s_next_blink_and_an_idle_field_asks_nothing()
    {
        _f.Frames(3);
        Assert.True(_f.Engine.FrameDemand.IsNone);

        Focus();
        _f.Frames(3, 0.01);
        var demand = _f.Engine.FrameDemand;
        var now = _f.Engine.Clock.RealtimeSinceStartup;
        // The demand is a moment on the realtime clock, not a delay, so it has to lie between now
        // and one blink interval of 0.53 seconds ahead.
        Assert.InRange(demand.At, now, now + 0.53);
    }

    [Fact]
    public void The_limit_counts_characters_as_a_person_does_and_cuts_what_is_typed_or_pasted()
    {
        _field.CharacterLimit = 4;
        Focus();
        // a, b, the emoji and e with its accent make four characters but six UTF-16 units, so
        // counting string length would cut too early.
        Play("'ab😀e\u0301xyz'");
        Assert.Equal("ab😀e\u0301", _field.Text);
        Play("Ctrl+A Ctrl+C Left Ctrl+V");
        Assert.Equal("|ab😀e\u0301", State()); // full: nothing of the paste fits
        // Backspace removes the accented letter whole, leaving room for one character, and the
        // paste fills it with the first one of the copied text.
        Play("End Backspace Ctrl+V");
        Assert.Equal("ab😀a|", State());
    }

    [Fact]
    public void Setting_the_text_reports_a_change_once_and_the_caret_goes_to_its_end()
    {
        var values = new List<string>();
        _field.OnValueChanged.Add(values.Add);
        _field.Text = "grass";
        // Setting an equal value is not a change, and SetTextWithoutNotify changes the text
        // silently, so one report remains.
        _field.Text = "grass";
        _field.SetTextWithoutNotify("dirt");
        Assert.Equal(["grass"], values);
        Assert.Equal("dirt|", State());
    }

    [Fact]
    public void Enter_submits_the_text()
    {
        var submitted = new List<string>();
        _field.OnSubmit.Add(submitted.Add);
        Focus();
        Play("'creeper' Enter");
        Assert.Equal(["creeper"], submitted);
        Assert.True(_field.IsFocused);
    }
}
