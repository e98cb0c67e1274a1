using System.Globalization;
using System.Numerics;
using AddonCrate.Engine.Input;

namespace Desktop.Input;

/// <summary>
/// Pointer and key events to replay at given frames. The text format, one event per line:
/// <code>
/// # comment; blank lines are ignored
/// FRAME move X Y       pointer moves to window pixel (X, Y), origin top-left
/// FRAME down X Y       primary pointer goes down at (X, Y)
/// FRAME up X Y         primary pointer goes up at (X, Y)
/// FRAME click X Y      down and up within this one frame
/// FRAME scroll X Y N   N wheel notches at (X, Y); positive rolls away from the user
/// FRAME key NAME       key goes down this frame and up the next
/// FRAME keydown NAME   key goes down (keyup NAME releases it)
/// FRAME focus on|off   the window gains or loses focus
/// FRAME resize W H     the window's client area becomes W×H pixels
/// FRAME text WORDS     the window system's text input delivers WORDS (the rest of the line, no '#')
/// </code>
/// FRAME counts from 1 (the first frame the window runs). NAME is a key of the engine
/// (Back, Left, Right, Up, Down, Enter, Space, Tab, PageUp, PageDown, Home, End, Backspace, Delete,
/// Shift, Control, Alt, A, C, F, V, X, Slash) or Escape for Back.
/// </summary>
public sealed class InputScript
{
    private readonly ILookup<int, ScriptedInput> _byFrame;

    public InputScript(IEnumerable<ScriptedInput> events)
    {
        Events = events.OrderBy(e => e.Frame).ToList();
        _byFrame = Events.ToLookup(e => e.Frame);
    }

    public IReadOnlyList<ScriptedInput> Events { get; }

    public IEnumerable<ScriptedInput> At(int frame) => _byFrame[frame];

    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Parses the text format; a bad line throws <see cref="FormatException"/> naming its line number.</summary>
    public static InputScript Parse(string text)
    {
        var events = new List<ScriptedInput>();
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                events.Add(parts is [_, var verb, ..] && verb.Equals("text", StringComparison.OrdinalIgnoreCase)
                    ? new ScriptedInput(Frame(parts[0]), ScriptVerb.Text) { Text = TextAfterVerb(line) }
                    : ParseLine(parts));
            }
            catch (FormatException ex)
            {
                throw new FormatException($"input script line {lineNo}: {ex.Message} ('{line}')", ex);
            }
        }

        return new InputScript(events);
    }

    /// <summary>What follows "FRAME text " on the line, inner spaces kept.</summary>
    private static string TextAfterVerb(string line)
    {
        var rest = line.AsSpan();
        for (var word = 0; word < 2; word++)
        {
            rest = rest.TrimStart();
            var end = rest.IndexOfAny(' ', '\t');
            rest = end < 0 ? [] : rest[end..];
        }

        var text = rest.TrimStart().ToString();
        return text.Length > 0 ? text : throw new FormatException("'text' takes the text to type");
    }

    private static ScriptedInput ParseLine(string[] p)
    {
        if (p.Length < 2)
        {
            throw new FormatException("expected FRAME VERB ...");
        }

        var frame = Frame(p[0]);

        var verb = p[1].ToLowerInvariant() switch
        {
            "move" => ScriptVerb.Move,
            "down" => ScriptVerb.Down,
            "up" => ScriptVerb.Up,
            "click" => ScriptVerb.Click,
            "scroll" => ScriptVerb.Scroll,
            "key" => ScriptVerb.Key,
            "keydown" => ScriptVerb.KeyDown,
            "keyup" => ScriptVerb.KeyUp,
            "focus" => ScriptVerb.Focus,
            "resize" => ScriptVerb.Resize,
            _ => throw new FormatException($"unknown verb '{p[1]}'"),
        };
        var e = new ScriptedInput(frame, verb);
        switch (verb)
        {
            case ScriptVerb.Move or ScriptVerb.Down or ScriptVerb.Up or ScriptVerb.Click:
                Expect(p, 4);
                return e with { Point = new Vector2(Float(p[2]), Float(p[3])) };
            case ScriptVerb.Scroll:
                Expect(p, 5);
                return e with { Point = new Vector2(Float(p[2]), Float(p[3])), Notches = Float(p[4]) };
            case ScriptVerb.Key or ScriptVerb.KeyDown or ScriptVerb.KeyUp:
                Expect(p, 3);
                return e with { Key = ParseKey(p[2]) };
            case ScriptVerb.Focus:
                Expect(p, 3);
                return e with
                {
                    Focus = p[2].ToLowerInvariant() switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw new FormatException("focus takes on or off"),
                    },
                };
            default:
                Expect(p, 4);
                var w = Int(p[2]);
                var h = Int(p[3]);
                if (w < 1 || h < 1)
                {
                    throw new FormatException("a window size is positive");
                }

                return e with { Width = w, Height = h };
        }
    }

    private static Key ParseKey(string name)
    {
        if (name.Equals("Escape", StringComparison.OrdinalIgnoreCase))
        {
            return Key.Back;
        }

        return Enum.TryParse<Key>(name, ignoreCase: true, out var key) && Enum.IsDefined(key)
            ? key
            : throw new FormatException($"unknown key '{name}'");
    }

    private static int Frame(string s)
    {
        var frame = Int(s);
        return frame >= 1 ? frame : throw new FormatException("frames count from 1");
    }

    private static void Expect(string[] p, int count)
    {
        if (p.Length != count)
        {
            throw new FormatException($"'{p[1]}' takes {count - 2} value(s)");
        }
    }

    private static int Int(string s) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"'{s}' is not a whole number");

    private static float Float(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"'{s}' is not a number");
}
