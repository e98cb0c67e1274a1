/*
 * Drives an engine built directly from its options through two frames, to check that routines,
 * pointer input and layout work together. The nested Hit component counts the clicks that reach
 * the button.
 */
using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Time;

namespace EngineTests.Scene;

public sealed class SmokeTests
{
    private sealed class Hit : Component, IRaycastTarget, IPointerClickHandler
    {
        public int Clicks;

        public bool RaycastTarget => true;

        public bool HitTest(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    [Fact]
    public async Task A_frame_runs_routines_and_routes_a_click()
    {
        var clock = new ManualClock();
        var engine = new Engine(new EngineOptions { Clock = clock, Screen = new ScreenInfo(800, 600) });
        var root = engine.Scene.Create("Root");
        root.AddComponent<Canvas>();
        var button = engine.Scene.Create("Button", root);
        button.RectTransform.SizeDelta = new Vector2(100, 50);
        var hit = button.AddComponent<Hit>();

        var steps = 0;
        engine.Routines.Run(async () =>
        {
            steps++;
            await engine.Routines.NextFrame();
            steps++;
            await engine.Routines.Delay(1);
            steps++;
        });

        // The centre of the 800 by 600 screen, which is also the centre of the button.
        engine.Input.Click(new Vector2(400, 300));
        engine.RunFrame();
        Assert.Equal(1, hit.Clicks);
        // The first frame ends the NextFrame wait, then the routine stops at the delay because the
        // clock has not moved.
        Assert.Equal(2, steps);
        clock.AdvanceSeconds(1);
        engine.RunFrame();
        Assert.Equal(3, steps);
        // A 100 by 50 button centred on (400, 300): 400 - 50 = 350 and 300 - 25 = 275.
        Assert.Equal(new RectF(350, 275, 100, 50), button.RectTransform.WorldRect);
        await Task.CompletedTask;
    }
}
