using AddonCrate.Engine.Input;
using Desktop.Rendering;
using Desktop.Sdl;
using Microsoft.Xna.Framework;

namespace Desktop.Input;

/// <summary>
/// Runs the window system's text input (and its input method) exactly while a control wants text, and
/// tells the input method where that control is, so its candidate window opens beside the caret rather
/// than in a corner. Keys typed while nothing wants text stay plain keys ("/" focusing the search).
/// </summary>
public sealed class TextInputSwitch
{
    private readonly SdlLibrary _sdl;
    private bool? _running;
    private Rectangle _area;

    public TextInputSwitch(SdlLibrary sdl) => _sdl = sdl;

    /// <summary>Called after each engine frame with the control that wants text now (null: none).</summary>
    public void Follow(ITextInputHandler? target, int screenHeight)
    {
        var wanted = target is not null;
        if (wanted != _running)
        {
            if (wanted)
            {
                _sdl.StartTextInput();
            }
            else
            {
                _sdl.StopTextInput();
            }

            _running = wanted;
            _area = default;
        }

        if (target is not null)
        {
            var area = DrawListRenderer.ToWindow(target.TextInputArea, screenHeight);
            if (area != _area)
            {
                _sdl.SetTextInputRect(area.X, area.Y, area.Width, area.Height);
                _area = area;
            }
        }
    }
}
