/*
 * Checks buttons, toggles and the handler list through simulated pointer input. A test places
 * controls at known points, sends clicks or pointer steps there and runs a frame before it looks
 * at the outcome. Input thus takes the route a user's would: to the control under the pointer,
 * into its handlers, and on into tints and the draw list. The handler list is also tested by
 * itself, without an engine.
 */
using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.UI;

namespace EngineTests.UI;

public sealed class ControlTests
{
    private readonly UiFixture _f = new();

    /// <summary>
    /// Places the button by its centre, so a test can click at the same point it passed in.
    /// </summary>
    private Button MakeButton(Vector2 at)
    {
        var go = _f.Create("Button", at, new Vector2(100, 40));
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    [Fact]
    public void A_click_runs_the_handlers_in_order_only_while_interactable()
    {
        var button = MakeButton(new Vector2(100, 100));
        var log = new List<int>();
        button.OnClick.Add(() => log.Add(1));
        button.OnClick.Add(() => log.Add(2));
        _f.Engine.Input.Click(new Vector2(100, 100));
        _f.Frame();
        Assert.Equal([1, 2], log);

        button.Interactable = false;
        _f.Engine.Input.Click(new Vector2(100, 100));
        _f.Frame();
        Assert.Equal(2, log.Count);

        button.Interactable = true;
        // The button is interactable again, but the group on the root above it is not. A control
        // reacts only if it and the groups over it allow it.
        _f.Root.AddComponent<CanvasGroup>().Interactable = false;
        _f.Engine.Input.Click(new Vector2(100, 100));
        _f.Frame();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_scroll_view_scrolls_instead_of_clicking()
    {
        var view = _f.Create("View", new Vector2(100, 100), new Vector2(200, 200));
        var content = _f.Engine.Scene.Create("Content", view).RectTransform;
        // The content is 600 high in a view of 200, which leaves room to scroll; content that fits
        // would have nowhere to go.
        content.SizeDelta = new Vector2(200, 600);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        var go = _f.Create("Button", new Vector2(100, 100), new Vector2(100, 40), content.GameObject);
        go.RectTransform.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        go.RectTransform.AnchoredPosition = Vector2.Zero; // over the view's centre
        go.AddComponent<Image>();
        var clicks = 0;
        go.AddComponent<Button>().OnClick.Add(() => clicks++);
        _f.Engine.Input.PointerDown(new Vector2(100, 100));
        // This first move of 15 turns the press into a drag, and the scrolling counts from here:
        // 145 − 115 = 30, not the 45 from the press. The release then comes from a drag and is no
        // click.
        _f.Engine.Input.PointerMove(new Vector2(100, 115));
        _f.Engine.Input.PointerMove(new Vector2(100, 145));
        _f.Engine.Input.PointerUp(new Vector2(100, 145));
        _f.Frame();
        Assert.Equal(0, clicks);
        Assert.Equal(30, content.AnchoredY, 3);
    }

    [Fact]
    public void The_target_graphic_shows_pressed_and_disabled_tints()
    {
        var button = MakeButton(new Vector2(100, 100));
        var image = button.GetComponent<Image>()!;
        _f.Frame();
        Assert.Equal(button.Colors.Normal, image.Tint);
        _f.Engine.Input.PointerDown(new Vector2(100, 100));
        _f.Frame();
        Assert.Equal(button.Colors.Pressed, image.Tint);
        _f.Engine.Input.PointerUp(new Vector2(100, 100));
        _f.Frame();
        // The pointer is still over the button after the release, so it goes to the highlighted
        // tint and not back to normal.
        Assert.Equal(button.Colors.Highlighted, image.Tint);
        button.Interactable = false;
        _f.Frame();
        Assert.Equal(button.Colors.Disabled, image.Tint);
        // The tint has to arrive in the drawn command as well; a changed property alone would not
        // show on screen.
        Assert.Equal(button.Colors.Disabled.A, _f.Engine.DrawList.Commands.ToArray().Single(c => c.Source == image).Color.A, 3);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_only_real_changes()
    {
        var go = _f.Create("Toggle", new Vector2(200, 200), new Vector2(40, 40));
        go.AddComponent<Image>();
        var check = _f.Create("Check", new Vector2(200, 200), new Vector2(20, 20), go).AddComponent<Image>();
        var toggle = go.AddComponent<Toggle>();
        toggle.Graphic = check;
        var changes = new List<bool>();
        toggle.OnValueChanged.Add(changes.Add);
        // Assigning the graphic brings it in line with the toggle's state at once, before a frame
        // has run.
        Assert.False(check.Enabled);

        _f.Engine.Input.Click(new Vector2(200, 200));
        _f.Frame();
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // Already on, so this reports nothing. The next line turns it off silently, and the one
        // after the check turns it on for real. That makes two reports of true: the click and the
        // last assignment.
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        toggle.IsOn = true;
        Assert.Equal([true, true], changes);
    }

    [Fact]
    public void Handlers_added_while_running_wait_for_the_next_call()
    {
        var list = new ActionList();
        var log = new List<string>();
        list.Add(() =>
        {
            log.Add("a");
            // Adds another "b" on every run of this handler, while the list is being invoked.
            list.Add(() => log.Add("b"));
        });
        list.Invoke();
        Assert.Equal(["a"], log);
        list.Invoke();
        // The second call runs "a" and the one "b" added during the first. The "b" added just now
        // waits for a third call, or the log would end in two of them.
        Assert.Equal(["a", "a", "b"], log);
    }
}
