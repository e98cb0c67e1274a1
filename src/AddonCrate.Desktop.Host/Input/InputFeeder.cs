using System.Numerics;
using AddonCrate.Engine.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Desktop.Input;

/// <summary>
/// Turns one frame's window input into the engine's input events: the mouse and keys as the window
/// system delivered them, in order (so a click whose press and release fall between two frames still
/// clicks), and the polled touches. Window pixels (origin top-left) become engine screen pixels (origin
/// bottom-left, y up). The first finger on the screen is the primary pointer; while it is down the mouse
/// is left alone so one touch never counts twice.
/// </summary>
public sealed class InputFeeder
{
    private readonly InputState _input;
    private int? _primaryTouch;
    private Vector2 _lastPointer;
    private Vector2? _lastMouse;
    private bool _mouseDown;

    public InputFeeder(InputState input) => _input = input;

    /// <summary>Feeds one frame. <paramref name="screenHeight"/> is the client area's height in pixels.</summary>
    public void Feed(IReadOnlyList<WindowInput> events, in TouchCollection touches, int screenHeight)
    {
        FeedTouches(touches, screenHeight);
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case WindowInputKind.KeyDown:
                    _input.KeyDown(e.Key, e.Repeat);
                    break;
                case WindowInputKind.Text:
                    _input.TextInput(e.Text ?? "");
                    break;
                case WindowInputKind.Composition:
                    _input.Composition(e.Text ?? "", e.X);
                    break;
                case WindowInputKind.KeyUp:
                    _input.KeyUp(e.Key);
                    break;
                default:
                    if (_primaryTouch is null)
                    {
                        FeedMouse(e, ToScreen(e.X, e.Y, screenHeight));
                    }

                    break;
            }
        }
    }

    /// <summary>Window pixels (top-left origin) to engine screen pixels (bottom-left origin).</summary>
    public static Vector2 ToScreen(float windowX, float windowY, int screenHeight) => new(windowX, screenHeight - windowY);

    private void FeedMouse(in WindowInput e, Vector2 pos)
    {
        if (e.Kind != WindowInputKind.Wheel && _lastMouse != pos)
        {
            _input.PointerMove(pos);
            _lastMouse = pos;
        }

        switch (e.Kind)
        {
            case WindowInputKind.Press when !_mouseDown:
                _mouseDown = true;
                _input.PointerDown(pos);
                break;
            case WindowInputKind.Release when _mouseDown:
                _mouseDown = false;
                _input.PointerUp(pos);
                break;
            case WindowInputKind.Wheel when e.Wheel != Vector2.Zero:
                _input.Scroll(pos, e.Wheel);
                break;
        }

        _lastPointer = pos;
    }

    private void FeedTouches(in TouchCollection touches, int screenHeight)
    {
        foreach (var t in touches)
        {
            var pos = ToScreen(t.Position.X, t.Position.Y, screenHeight);
            if (_primaryTouch is null && t.State == TouchLocationState.Pressed)
            {
                _primaryTouch = t.Id;
                _input.PointerMove(pos);
                _input.PointerDown(pos);
                _lastPointer = pos;
            }
            else if (t.Id == _primaryTouch)
            {
                if (t.State is TouchLocationState.Released or TouchLocationState.Invalid)
                {
                    _input.PointerUp(pos);
                    _primaryTouch = null;
                }
                else if (pos != _lastPointer)
                {
                    _input.PointerMove(pos);
                }

                _lastPointer = pos;
            }
        }

        if (_primaryTouch is { } id && !Contains(touches, id))
        {
            // The finger's release was not reported (the window lost it); end the press where it was.
            _input.PointerUp(_lastPointer);
            _primaryTouch = null;
        }
    }

    private static bool Contains(in TouchCollection touches, int id)
    {
        foreach (var t in touches)
        {
            if (t.Id == id)
            {
                return true;
            }
        }

        return false;
    }
}
