using System.Numerics;
using AddonCrate.Engine.Input;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Desktop.Input;

/// <summary>
/// Turns the polled mouse, touch and keyboard state of one frame into the engine's input events:
/// only changes since the previous frame become events. Window pixels (origin top-left) become
/// engine screen pixels (origin bottom-left, y up). The first finger on the screen is the primary
/// pointer; while it is down the mouse is left alone so one touch never counts twice.
/// </summary>
public sealed class InputFeeder
{
    /// <summary>What one wheel notch is worth in MonoGame's accumulated wheel value.</summary>
    public const float WheelUnitsPerNotch = 120f;

    private readonly InputState _input;
    private MouseState _lastMouse;
    private bool _hasLastMouse;
    private KeyboardState _lastKeys;
    private int? _primaryTouch;
    private Vector2 _lastPointer;

    public InputFeeder(InputState input) => _input = input;

    /// <summary>Feeds one frame. <paramref name="screenHeight"/> is the client area's height in pixels.</summary>
    public void Feed(in MouseState mouse, in TouchCollection touches, in KeyboardState keys, int screenHeight, bool mouseInWindow = true)
    {
        FeedTouches(touches, screenHeight);
        if (_primaryTouch is null)
        {
            FeedMouse(mouse, screenHeight, mouseInWindow);
        }
        else
        {
            _lastMouse = mouse;
            _hasLastMouse = true;
        }

        FeedKeys(keys);
    }

    /// <summary>Window pixels (top-left origin) to engine screen pixels (bottom-left origin).</summary>
    public static Vector2 ToScreen(float windowX, float windowY, int screenHeight) => new(windowX, screenHeight - windowY);

    private void FeedMouse(in MouseState mouse, int screenHeight, bool mouseInWindow)
    {
        var pos = ToScreen(mouse.X, mouse.Y, screenHeight);
        var last = _hasLastMouse ? _lastMouse : default;
        var wasDown = _hasLastMouse && last.LeftButton == ButtonState.Pressed;
        var isDown = mouse.LeftButton == ButtonState.Pressed;
        if ((mouseInWindow || wasDown) && (!_hasLastMouse || mouse.X != last.X || mouse.Y != last.Y))
        {
            _input.PointerMove(pos);
        }

        if (isDown && !wasDown && mouseInWindow)
        {
            _input.PointerDown(pos);
        }
        else if (!isDown && wasDown)
        {
            _input.PointerUp(pos);
        }

        if (_hasLastMouse)
        {
            var dy = (mouse.ScrollWheelValue - last.ScrollWheelValue) / WheelUnitsPerNotch;
            var dx = (mouse.HorizontalScrollWheelValue - last.HorizontalScrollWheelValue) / WheelUnitsPerNotch;
            if ((dx != 0 || dy != 0) && mouseInWindow)
            {
                _input.Scroll(pos, new Vector2(dx, dy));
            }
        }

        _lastMouse = mouse;
        _hasLastMouse = true;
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

    private void FeedKeys(in KeyboardState keys)
    {
        foreach (var (xna, key) in KeyMap.Pairs)
        {
            var down = keys.IsKeyDown(xna);
            var was = _lastKeys.IsKeyDown(xna);
            if (down && !was)
            {
                _input.KeyDown(key);
            }
            else if (!down && was)
            {
                _input.KeyUp(key);
            }
        }

        _lastKeys = keys;
    }
}
