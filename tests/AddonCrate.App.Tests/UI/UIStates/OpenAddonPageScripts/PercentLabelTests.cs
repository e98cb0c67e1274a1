/*
 * Checks two percentage writers on a bare engine: one turns download progress into a text and a
 * bar width, the other skips the write when the number has not changed.
 */
using AddonCrate.Engine;
using AddonCrate.Engine.UI;
using UI.UIStates.FakeLoadingScripts;
using UI.UIStates.OpenAddonPageScripts;

namespace AppTests.UI.UIStates.OpenAddonPageScripts;

public sealed class PercentLabelTests
{
    /// <summary>
    /// Percents are cut, not rounded: 0.999 gives "99 %", while the width keeps the fraction, 0.999
    /// × 400 = 399.6.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 %", 0f)]
    [InlineData(0.5f, "50 %", 200f)]
    [InlineData(0.999f, "99 %", 399.6f)]
    [InlineData(1f, "100 %", 400f)]
    public void The_download_label_shows_whole_percents_and_grows_with_the_bar(float progress, string text, float width)
    {
        var engine = new Engine();
        var go = engine.Scene.Create("Percent");
        go.RectTransform.SizeDelta = new System.Numerics.Vector2(400, 30);
        var label = go.AddComponent<TextLabel>();
        var loaderObject = engine.Scene.Create("Loader");
        loaderObject.SetActive(false);
        var loader = loaderObject.AddComponent<global::AddonLoad.AddonLoader>();
        var percent = new AddonLoaderLoadingText(label, loader);

        percent.SetLoadingBarProgres(progress);

        Assert.Equal(text, label.Text);
        Assert.Equal(width, go.RectTransform.Rect.Width, 2);
    }

    [Fact]
    public void The_loading_label_is_written_only_when_the_percentage_changes()
    {
        var engine = new Engine();
        var label = engine.Scene.Create("Percent").AddComponent<TextLabel>();
        var controller = new PercentTextController(label);

        controller.SetPercentsToText(42);
        // A foreign text makes a repeated write visible: if the second call with 42 wrote again,
        // it would put "42 %" back.
        label.Text = "changed elsewhere";
        controller.SetPercentsToText(42);
        Assert.Equal("changed elsewhere", label.Text);

        controller.SetPercentsToText(43);
        Assert.Equal("43 %", label.Text);
    }
}
