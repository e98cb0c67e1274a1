/*
 * Checks InputScript.Parse, which turns lines of the form "FRAME VERB arguments" into
 * ScriptedInput events. One table pairs each good line with the event it must equal, and another
 * pairs bad lines with a piece of the error they must give. A further test covers comments, blank
 * lines and the order in which events come out.
 */
using System.Numerics;
using AddonCrate.Engine.Input;
using Desktop.Input;

namespace DesktopTests.Headless;

public sealed class InputScriptTests
{
    /// <summary>
    /// Some rows hold a rule beyond their verb. "CLICK" and "pageup" show that case is ignored, and
    /// "Escape" reads as Key.Back. The text row loses its outer spaces but keeps the double space
    /// inside.
    /// </summary>
    public static TheoryData<string, ScriptedInput> Lines => new()
    {
        { "3 move 10 20", new ScriptedInput(3, ScriptVerb.Move) { Point = new Vector2(10, 20) } },
        { "4 down 1.5 2", new ScriptedInput(4, ScriptVerb.Down) { Point = new Vector2(1.5f, 2) } },
        { "5 up 0 0", new ScriptedInput(5, ScriptVerb.Up) },
        { "6 CLICK 7 8", new ScriptedInput(6, ScriptVerb.Click) { Point = new Vector2(7, 8) } },
        { "7 scroll 1 2 -3", new ScriptedInput(7, ScriptVerb.Scroll) { Point = new Vector2(1, 2), Notches = -3 } },
        { "8 key Escape", new ScriptedInput(8, ScriptVerb.Key) { Key = Key.Back } },
        { "9 keydown pageup", new ScriptedInput(9, ScriptVerb.KeyDown) { Key = Key.PageUp } },
        { "10 keyup End", new ScriptedInput(10, ScriptVerb.KeyUp) { Key = Key.End } },
        { "11 focus off", new ScriptedInput(11, ScriptVerb.Focus) { Focus = false } },
        { "12 focus on", new ScriptedInput(12, ScriptVerb.Focus) { Focus = true } },
        { "13 resize 800 600", new ScriptedInput(13, ScriptVerb.Resize) { Width = 800, Height = 600 } },
        { "14 key Backspace", new ScriptedInput(14, ScriptVerb.Key) { Key = Key.Backspace } },
        { "15 keydown control", new ScriptedInput(15, ScriptVerb.KeyDown) { Key = Key.Control } },
        { "16 text  ёжик  в тумане ", new ScriptedInput(16, ScriptVerb.Text) { Text = "ёжик  в тумане" } },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_verb_reads_into_its_event(string line, ScriptedInput expected) =>
        Assert.Equal(expected, Assert.Single(InputScript.Parse(line).Events));

    [Fact]
    public void Comments_blank_lines_and_order_of_lines_do_not_matter()
    {
        // Events are sorted by frame, so the line for frame 5 comes last although it is written
        // first. Within frame 2 the written order stays, because a move must come before the down
        // that relies on it.
        var script = InputScript.Parse("# a script\n\n5 key Enter   # late\n2 move 1 1\r\n2 down 1 1\n");
        Assert.Equal([2, 2, 5], script.Events.Select(e => e.Frame));
        Assert.Equal([ScriptVerb.Move, ScriptVerb.Down], script.At(2).Select(e => e.Verb));
        Assert.Empty(script.At(3));
    }

    /// <summary>
    /// Float parsing accepts "NaN" and enum parsing accepts numerals such as "99", so a parser
    /// relying on those alone would let these two rows through.
    /// </summary>
    [Theory]
    [InlineData("1 jump 1 2", "unknown verb")]
    [InlineData("0 move 1 2", "count from 1")]
    [InlineData("x move 1 2", "whole number")]
    [InlineData("1 move 1", "takes 2")]
    [InlineData("1 move 1 NaN", "not a number")]
    [InlineData("1 key Insert", "unknown key")]
    [InlineData("0 text hi", "count from 1")]
    [InlineData("1 text   ", "takes the text")]
    [InlineData("1 key 99", "unknown key")]
    [InlineData("1 focus maybe", "on or off")]
    [InlineData("1 resize 0 10", "positive")]
    [InlineData("1", "FRAME VERB")]
    public void A_bad_line_is_refused_with_its_number(string line, string reason)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse("1 move 0 0\n" + line));
        Assert.Contains("line 2", ex.Message);
        Assert.Contains(reason, ex.Message);
    }
}
