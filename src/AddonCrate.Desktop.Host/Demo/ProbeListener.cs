using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using Desktop.Audio;
using Desktop.Hosting;
using Desktop.Sdl;

namespace Desktop.Demo;

/// <summary>
/// Tells the host trace what reached the engine: keys, the back key, focus, screen size and the
/// resulting layout of one watched object, the sound played at start and message box outcomes.
/// Enter shows a native message box (to check it does not stop the frames).
/// </summary>
public sealed class ProbeListener : Component
{
    private ScreenInfo _lastScreen;
    private RectF _lastWatched;

    public HostServices? Services { get; set; }

    /// <summary>Whose rect to report after every relayout.</summary>
    public RectTransform? Watched { get; set; }

    public AudioClip? StartSound { get; set; }

    protected override void Start()
    {
        if (Services is not { } s)
        {
            return;
        }

        s.Trace.Write("start");
        if (StartSound is { } clip)
        {
            s.Trace.Write(!s.Audio.IsAvailable ? "audio unavailable" : s.Audio.PlayOnce(clip) ? "audio played" : "audio silent");
        }
    }

    protected override void Update()
    {
        if (Services is not { } s)
        {
            return;
        }

        // The probe counts frames for the checks that the frames go on (below a message box, say), so it
        // keeps them coming where a still scene would let the window sleep.
        Engine.RequestFrame();
        var input = Engine.Input;
        foreach (var key in Enum.GetValues<Key>())
        {
            if (input.GetKeyDown(key))
            {
                s.Trace.Write($"key {key}");
            }
        }

        if (input.BackPressedThisFrame)
        {
            s.Trace.Write("back");
        }

        if (input.GetKeyDown(Key.Enter))
        {
            var frame = Engine.Clock.FrameCount;
            var shown = s.MessageBox.Show("AddonCrate message", "Проверка: the frames go on.");
            _ = TraceWhenClosed(s.Trace, shown);
            s.Trace.Write($"messagebox asked at frame {frame}");
        }
    }

    protected override void LateUpdate()
    {
        if (Services is not { } s)
        {
            return;
        }

        if (Engine.Screen != _lastScreen)
        {
            _lastScreen = Engine.Screen;
            s.Trace.Write($"screen {_lastScreen.Width}x{_lastScreen.Height}");
        }

        if (Watched is { } w && w.WorldRect != _lastWatched)
        {
            _lastWatched = w.WorldRect;
            s.Trace.Write(FormattableString.Invariant($"layout {w.GameObject.Name} {_lastWatched.X:F0},{_lastWatched.Y:F0},{_lastWatched.Width:F0},{_lastWatched.Height:F0}"));
        }

        if (Engine.Clock.FrameCount % 30 == 0)
        {
            s.Trace.Write($"frame {Engine.Clock.FrameCount}");
        }
    }

    protected override void OnApplicationFocus(bool hasFocus) => Services?.Trace.Write(hasFocus ? "focus on" : "focus off");

    /// <summary>Traces how the box ended, on the main thread, once the person closed it.</summary>
    private async Task TraceWhenClosed(HostTrace trace, Task<MessageBoxOutcome> shown)
    {
        var outcome = await shown.ConfigureAwait(false);
        Engine.Dispatcher.Post(() => trace.Write($"messagebox {outcome}"));
    }
}
