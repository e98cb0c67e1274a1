using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Time;
using Microsoft.Extensions.Time.Testing;

namespace AddonCrate.Testing;

/// <summary>
/// An engine under a clock that moves only when the test says, with a recording log, run one frame at a
/// time. Every harness steps frames through here; one that must let other work finish around each frame
/// (a sandbox ad thread) sets <see cref="Settling"/>.
/// </summary>
public class TestEngine
{
    public const double SixtiethOfASecond = 1 / 60.0;

    /// <summary>How long <see cref="FramesUntil"/> runs frames for something before it fails.</summary>
    public static readonly TimeSpan FramesUntilTimeout = TimeSpan.FromSeconds(20);

    private readonly Action<TimeSpan> _advance;

    /// <param name="fakeTime">
    /// A fake time provider instead of the engine's <see cref="ManualClock"/>, for code that waits on timers
    /// (<c>Task.Delay</c> on the engine's time), which the manual clock does not have.
    /// </param>
    public TestEngine(int width = 800, int height = 600, FakeTimeProvider? fakeTime = null)
        : this(new ScreenInfo(width, height), fakeTime)
    {
    }

    /// <param name="screen">The screen, with its safe area when a test needs one.</param>
    /// <param name="fakeTime">As for the other constructor.</param>
    public TestEngine(ScreenInfo screen, FakeTimeProvider? fakeTime = null)
    {
        if (fakeTime is null)
        {
            var manual = new ManualClock();
            Clock = manual;
            _advance = manual.Advance;
        }
        else
        {
            Clock = fakeTime;
            _advance = fakeTime.Advance;
        }

        Engine = new AddonCrate.Engine.Engine(new EngineOptions { Clock = Clock, Screen = screen, Log = Log });
        Engine.UnhandledError += Unhandled.Add;
    }

    public TimeProvider Clock { get; }

    public RecordingLogger Log { get; } = new();

    public AddonCrate.Engine.Engine Engine { get; }

    /// <summary>Errors the engine raised as unhandled (it raises them on its main thread only).</summary>
    public List<Exception> Unhandled { get; } = [];

    /// <summary>The time one <see cref="Frame()"/> moves the clock by, unless told otherwise.</summary>
    public double FrameSeconds { get; set; } = SixtiethOfASecond;

    /// <summary>The frame length of <see cref="RunFor"/>, unless told otherwise.</summary>
    public double RunForStep { get; set; } = SixtiethOfASecond;

    /// <summary>Runs before and after each frame: work other threads must have finished for the frame to be seen whole.</summary>
    public Action? Settling { get; set; }

    /// <summary>Runs after each frame (a harness noting what the frame put on screen).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Moves the clock without running a frame.</summary>
    public void Advance(TimeSpan by) => _advance(by);

    public void AdvanceSeconds(double seconds) => _advance(TimeSpan.FromSeconds(seconds));

    /// <summary>Moves the clock by one frame's time and runs the frame.</summary>
    public void Frame(double? seconds = null)
    {
        _advance(TimeSpan.FromSeconds(seconds ?? FrameSeconds));
        Settling?.Invoke();
        Engine.RunFrame();
        Settling?.Invoke();
        AfterFrame?.Invoke();
    }

    public void Frames(int count, double? seconds = null)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(seconds);
        }
    }

    /// <summary>Frames of <paramref name="step"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void RunFor(double seconds, double? step = null)
    {
        var frame = step ?? RunForStep;
        for (var t = 0.0; t < seconds - 1e-9; t += frame)
        {
            Frame(frame);
        }
    }

    /// <summary>
    /// Frames until the condition holds, with a short real pause after each so that work on other threads
    /// (a download) goes on meanwhile. Bounded in real time; the failure adds <paramref name="detail"/>.
    /// </summary>
    public Task FramesUntil(Func<bool> condition, string what, Func<string>? detail = null) =>
        Poll.Until(condition, what, FramesUntilTimeout, detail, step: () => Frame(), pause: TimeSpan.FromMilliseconds(1));

    public Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = Engine.Scene.Create(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }
}
