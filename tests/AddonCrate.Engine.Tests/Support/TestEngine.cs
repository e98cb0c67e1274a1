using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Time;

namespace EngineTests.Support;

/// <summary>An engine on a manual clock with a recording log, and a root canvas to put things on.</summary>
public sealed class TestEngine
{
    public TestEngine(int width = 800, int height = 600)
    {
        Engine = new Engine(new EngineOptions { Clock = Clock, Screen = new ScreenInfo(width, height), Log = Log });
    }

    public ManualClock Clock { get; } = new();

    public ListLogger Log { get; } = new();

    public Engine Engine { get; }

    /// <summary>Advances the clock by one 60 Hz frame and runs it.</summary>
    public void Frame(double seconds = 1 / 60.0)
    {
        Clock.AdvanceSeconds(seconds);
        Engine.RunFrame();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    public Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = Engine.Scene.Create(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }
}
