using System.Numerics;

namespace AddonCrate.Engine.Input;

/// <summary>
/// The engine's input: the host (or a test) queues raw events, the next frame routes them, and
/// components read the per-frame state ("pressed this frame", the back key).
/// </summary>
public sealed class InputState
{
    private readonly List<InputEvent> _queue = [];
    private readonly List<InputEvent> _processing = [];
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _downThisFrame = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _pressedThisFrame = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _wentDownThisFrame = new bool[Enum.GetValues<Key>().Length];

    /// <summary>True in the frame in which the primary pointer went down.</summary>
    public bool PointerPressedThisFrame { get; private set; }

    /// <summary>True in the frame in which the primary pointer went up.</summary>
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>The position of the last press this frame, else the pointer's last known position.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>Whether the back key (Escape) went down this frame.</summary>
    public bool BackPressedThisFrame => _downThisFrame[(int)Key.Back];

    /// <summary>Whether the key went down this frame and the focused control did not take it.</summary>
    public bool GetKeyDown(Key key) => _downThisFrame[(int)key];

    /// <summary>Like <see cref="GetKeyDown"/>, and also true for the keyboard's repeats while the key is held.</summary>
    public bool GetKeyPressed(Key key) => _pressedThisFrame[(int)key];

    public bool GetKey(Key key) => _held[(int)key];

    /// <summary>Whether the key went down this frame (not a repeat), whether or not a focused control took it (for traces).</summary>
    public bool WentDown(Key key) => _wentDownThisFrame[(int)key];

    /// <summary>Whether events wait for the next frame's input step.</summary>
    public bool HasPending => _queue.Count > 0;

    /// <summary>The modifier keys held now (as of the last event handled).</summary>
    public KeyModifiers Modifiers =>
        (_held[(int)Key.Shift] ? KeyModifiers.Shift : 0) |
        (_held[(int)Key.Control] ? KeyModifiers.Control : 0) |
        (_held[(int)Key.Alt] ? KeyModifiers.Alt : 0);

    public void PointerDown(Vector2 screen) => _queue.Add(new InputEvent(InputEventKind.PointerDown, screen));

    public void PointerMove(Vector2 screen) => _queue.Add(new InputEvent(InputEventKind.PointerMove, screen));

    public void PointerUp(Vector2 screen) => _queue.Add(new InputEvent(InputEventKind.PointerUp, screen));

    /// <summary>Wheel notches at a screen position; positive y scrolls content up (away from the user).</summary>
    public void Scroll(Vector2 screen, Vector2 notches) => _queue.Add(new InputEvent(InputEventKind.Scroll, screen, notches));

    /// <summary>A key went down; <paramref name="repeat"/> for the keyboard's repeats while it is held.</summary>
    public void KeyDown(Key key, bool repeat = false) => _queue.Add(new InputEvent(InputEventKind.KeyDown, Key: key, Repeat: repeat));

    /// <summary>Text the window system's text input committed (after keyboard layouts, dead keys, input methods).</summary>
    public void TextInput(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            _queue.Add(new InputEvent(InputEventKind.Text, Text: text));
        }
    }

    /// <summary>An input method's text being composed, with its cursor; empty when the composition ended.</summary>
    public void Composition(string text, int cursor) =>
        _queue.Add(new InputEvent(InputEventKind.Composition, Text: text ?? "", Cursor: cursor));

    public void KeyUp(Key key) => _queue.Add(new InputEvent(InputEventKind.KeyUp, Key: key));

    /// <summary>The window gained or lost focus.</summary>
    public void SetFocus(bool hasFocus) => _queue.Add(new InputEvent(InputEventKind.Focus, Focus: hasFocus));

    /// <summary>A press and release at one point, delivered in one frame (tests and scripts).</summary>
    public void Click(Vector2 screen)
    {
        PointerMove(screen);
        PointerDown(screen);
        PointerUp(screen);
    }

    internal void Process(EventSystem events, Action<bool> raiseFocus)
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        Array.Clear(_downThisFrame);
        Array.Clear(_pressedThisFrame);
        Array.Clear(_wentDownThisFrame);
        events.DropLostFocus();

        // Handlers may queue more input (scripted tests); that waits for the next frame.
        _processing.Clear();
        _processing.AddRange(_queue);
        _queue.Clear();
        var pointerMoved = false;
        foreach (var e in _processing)
        {
            pointerMoved |= e.Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp or InputEventKind.Scroll;
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    PointerPressedThisFrame = true;
                    IsPointerDown = true;
                    PointerPosition = e.Position;
                    events.PointerDown(e.Position);
                    break;
                case InputEventKind.PointerMove:
                    if (!PointerPressedThisFrame)
                    {
                        PointerPosition = e.Position;
                    }

                    events.PointerMove(e.Position);
                    break;
                case InputEventKind.PointerUp:
                    PointerReleasedThisFrame = true;
                    IsPointerDown = false;
                    if (!PointerPressedThisFrame)
                    {
                        PointerPosition = e.Position;
                    }

                    events.PointerUp(e.Position);
                    break;
                case InputEventKind.Scroll:
                    events.Scroll(e.Position, e.Scroll);
                    break;
                case InputEventKind.KeyDown:
                {
                    // A key already held comes again only as the keyboard's repeat.
                    var repeat = e.Repeat || _held[(int)e.Key];
                    _held[(int)e.Key] = true;
                    _wentDownThisFrame[(int)e.Key] |= !repeat;
                    if (events.KeyPressed(new KeyPress(e.Key, Modifiers, repeat)))
                    {
                        break; // the focused control took it
                    }

                    _pressedThisFrame[(int)e.Key] = true;
                    if (!repeat)
                    {
                        _downThisFrame[(int)e.Key] = true;
                    }

                    break;
                }

                case InputEventKind.KeyUp:
                    _held[(int)e.Key] = false;
                    break;
                case InputEventKind.Focus:
                    raiseFocus(e.Focus);
                    break;
                case InputEventKind.Text:
                    events.TextEntered(e.Text!);
                    break;
                case InputEventKind.Composition:
                    events.Composing(e.Text!, e.Cursor);
                    break;
            }
        }

        if (!pointerMoved)
        {
            events.RefreshHover();
        }
    }
}
