/*
 * Checks that building the scene in stages shows the loading page first and ends in the same scene
 * as building it at once. The first test takes a snapshot after each staged frame and then judges
 * the sequence. The second turns two finished scenes into text and compares them, and the third
 * steps the builder by hand over a catalogue that cannot be parsed. The text comes from a walk of
 * the object tree, so a changed order shows up as well as a changed state.
 */
using System.Text;
using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Time;
using AppScene;
using AppTests.Scripts;
using Language;

namespace AppTests.AppScene;

/// <summary>The scene built the way the window builds it: the loading page at once, the rest a part per frame under it.</summary>
public sealed class StagedBuildTests
{
    [Fact]
    public void The_first_frame_holds_the_loading_page_alone_and_each_later_frame_adds_a_part_under_it()
    {
        var frames = new List<(int Left, string Roots, string Stack, string Pages, int Cards)>();
        // The callback works from the builder because h is not assigned until the constructor
        // returns, and by then the staged frames have been recorded.
        using var h = new SceneHarness(staged: true, afterStagedFrame: builder =>
        {
            var app = FindRoot(builder, "App");
            // Stores counts and joined names instead of the objects, since the scene goes on
            // changing after this frame. A card list that does not exist yet counts as 0.
            frames.Add((
                builder.StepsLeft,
                string.Join(",", app.Engine.Scene.Roots.Select(r => r.Name)),
                string.Join(",", app.GetComponentInChildren<global::UI.UIStates.UIPagesController>(includeInactive: true)!.pageStack.Select(p => p.GameObject.Name)),
                string.Join(",", app.Find("Pages")!.Children.Select(c => c.Name)),
                app.Find("Pages/CataloguePage/Cards/Content")?.Children.Count ?? 0));
        });

        var first = frames[0];
        Assert.Equal("App", first.Roots);
        Assert.Equal("LoadingPage", first.Stack);
        Assert.Equal("LoadingPage", first.Pages);
        Assert.True(h.App.LoadingPage.GameObject.ActiveInHierarchy);

        // One part per frame, each frame with one part fewer left, the loading page on top throughout.
        Assert.Equal(Enumerable.Range(0, frames.Count).Select(i => frames[0].Left - i), frames.Select(f => f.Left));
        // The stack is joined from bottom to top, so a name at the end is the page on top.
        Assert.All(frames, f => Assert.EndsWith("LoadingPage", f.Stack));

        var last = frames[^1];
        Assert.Equal("CataloguePage,LoadingPage", last.Stack);
        // The loading page was there first, yet three pages stand before it here: they are put
        // under it, not appended after it.
        Assert.Equal("CataloguePage,AddonPage,OpenModPage,LoadingPage,WatchVideoDialogue,VersionsMessage", last.Pages);
        Assert.Equal(global::AppScene.Pages.CatalogueSlots.For(h.App.Catalogue.Addons.Count).Count, last.Cards); // the addons and the sponsored cards among them
        Assert.Contains("SandboxAds", string.Join(",", h.Engine.Scene.Roots.Select(r => r.Name)));
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public void Built_a_part_per_frame_it_is_the_same_scene_as_built_at_once()
    {
        string atOnce, staged;
        // The first harness is disposed before the second is built, and both run for the same
        // second, so the way of building is the only difference between the texts.
        using (var h = new SceneHarness())
        {
            h.RunFor(1);
            atOnce = Describe(h.Engine);
        }

        using (var h = new SceneHarness(staged: true))
        {
            h.RunFor(1);
            staged = Describe(h.Engine);
        }

        Assert.Equal(atOnce, staged);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    public void A_catalogue_that_cannot_be_read_fails_its_step_after_the_loading_page_is_up(string catalogue)
    {
        using var folder = new TempFolder("addoncrate-staged-");
        var content = folder.Path;
        var data = Path.Join(content, "data");
        File.WriteAllText(Path.Join(content, global::EditorScripts.AddonPageScripts.AddonCatalogue.FileName), catalogue);
        using var singletons = new OwnSingletons();
        var engine = new TestEngine(1280, 720).Engine;
        // Beginning does not fail on the bad catalogue. The frame that follows must already draw
        // something, and the error comes only with the next step.
        var builder = AppSceneBuilder.Begin(engine, new AppSceneOptions { ContentFolder = content, DataFolder = data, Culture = System.Globalization.CultureInfo.InvariantCulture });
        engine.RunFrame();
        Assert.NotEmpty(engine.DrawList.Commands.ToArray());

        // Accepts any exception type, as the two inputs need not fail in the same way.
        Assert.ThrowsAny<Exception>(() => builder.BuildNextStep());
        // A failed step must not leave a scene that passes for finished.
        Assert.Null(builder.Built);
    }

    private static GameObject FindRoot(AppSceneBuilder builder, string name) => builder.Engine.Scene.Roots.First(r => r.Name == name);

    /// <summary>Every object of the scene in order: its path, whether it is active and its components.</summary>
    private static string Describe(Engine engine)
    {
        var text = new StringBuilder();
        foreach (var root in engine.Scene.Roots)
        {
            Describe(root, text);
        }

        return text.ToString();
    }

    /// <summary>
    /// Writes one line for the object, then its children in order, depth first. The state is the
    /// object's own switch: a child left on under a parent that is off still reads "on".
    /// </summary>
    private static void Describe(GameObject go, StringBuilder text)
    {
        text.Append(go.Path).Append(go.ActiveSelf ? " on " : " off ").AppendJoin(",", go.Components.Select(c => c.GetType().Name)).Append('\n');
        foreach (var child in go.Children)
        {
            Describe(child, text);
        }
    }
}
