using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Tweens;
using AppScene.Kit;
using UI.UIStates.FakeLoadingScripts;

namespace AppScene.Pages;

/// <summary>The first page: the logo and name over a strip of ground, and a bar that fills while the catalogue gets ready under it.</summary>
internal sealed class LoadingPageBuilder(PageFrame frame)
{
    public FakeLoadingScreen Build()
    {
        var kit = frame.Kit;
        var go = frame.Page("LoadingPage", overlay: false);
        var ground = go.AddChild("Ground").Span(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 110));
        kit.Paint(ground, Color.FromHex("#5A3A22"));
        kit.Paint(ground.AddChild("Grass").Span(new Vector2(0, 1), Vector2.One, new Vector2(0, -22), Vector2.Zero), Theme.Grass);
        kit.Paint(ground.AddChild("GrassLight").Span(new Vector2(0, 1), Vector2.One, new Vector2(0, -6), Vector2.Zero), Theme.GrassLight);
        for (var i = 0; i < 40; i++)
        {
            // Stones in the dirt, on a fixed pattern so every start looks the same.
            var x = ((i * 37) % 100) / 100f;
            var y = 0.12f + (((i * 53) % 60) / 100f);
            kit.Paint(ground.AddChild("Stone" + i).Span(new Vector2(x, y * 0.8f), new Vector2(x, y * 0.8f), Vector2.Zero, new Vector2(12, 12)), Theme.PlankDark);
        }

        var middle = new Vector2(0.5f, 0.5f);
        kit.Logo(go.AddChild("Logo").At(middle, new Vector2(0, 150), new Vector2(96, 96)));
        kit.Label(go.AddChild("Name").At(middle, new Vector2(0, 60), new Vector2(800, 80)), "AddonCrate", 68, Theme.Gold, bold: true);
        kit.LocalizedLabel(go.AddChild("Subtitle").At(middle, new Vector2(0, 8), new Vector2(800, 36)), AppTexts.Subtitle(), 26, Theme.TextDim);

        var (bar, track) = kit.ProgressBar(go.AddChild("Bar").At(middle, new Vector2(0, -70), new Vector2(640, 44)));
        var percent = kit.Label(track.AddChild("Percent").Fill(), "0 %", 22, Theme.Text, bold: true);
        kit.LocalizedLabel(go.AddChild("Loading").At(middle, new Vector2(0, -122), new Vector2(800, 34)), AppTexts.Loading(), 22, Theme.Text);

        var page = go.AddComponent<FakeLoadingScreen>();
        page.UIPagesController = frame.Pages;
        page.loadingBar = bar;
        page.percentText = percent;
        page.animationChangeCurve = Curve.EaseInOut();

        // The back key must not end the wait early: the timer would then pop the catalogue itself.
        page.SetFlags(hideByEscape: false, showInterAdOnHide: true);
        go.SetActive(true);
        return page;
    }
}
