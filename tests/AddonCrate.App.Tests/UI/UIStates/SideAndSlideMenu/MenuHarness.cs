using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using UI.UIStates.SideAndSlideMenu;
using UI.UIStates.SideAndSlideMenu.Enums;

namespace AppTests.UI.UIStates.SideAndSlideMenu;

/// <summary>
/// A menu 300 wide on a canvas laid out for 1280×720 and scaled to the screen: a left menu stands closed
/// at x = −300 (pivot on its left edge, so it lies just off screen) and opens at x = 0; the other edges
/// mirror it. Over the page lie a blur image and a dimmed overlay (alpha 0.6) that is also the close
/// target. Every progress and state report is recorded.
/// </summary>
internal sealed class MenuHarness : TestEngine
{
    public MenuHarness(
        Placement placement = Placement.Left,
        State startState = State.Close,
        ScreenInfo? screen = null,
        Action<GameObject>? shape = null)
        : base(screen ?? new ScreenInfo(1280, 720))
    {
        var root = Engine.Scene.Create("Root");
        Canvas = root.AddComponent<Canvas>();
        Canvas.ReferenceResolution = new Vector2(1280, 720);

        Blur = Image(root, "Blur", Color.White);
        Blur.Material = SharedBlur;
        Overlay = Image(root, "Overlay", new Color(0, 0, 0, 0.6f));

        var menuObject = Engine.Scene.Create("Menu", root);
        menuObject.SetActive(false);
        var rect = menuObject.RectTransform;
        switch (placement)
        {
            case Placement.Right:
                rect.SetAnchors(new Vector2(1, 0), new Vector2(1, 1));
                rect.Pivot = new Vector2(1, 0.5f);
                rect.SizeDelta = new Vector2(300, 0);
                rect.AnchoredPosition = new Vector2(300, 0);
                break;
            case Placement.Top:
                rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
                rect.Pivot = new Vector2(0.5f, 1);
                rect.SizeDelta = new Vector2(0, 300);
                rect.AnchoredPosition = new Vector2(0, 300);
                break;
            case Placement.Bottom:
                rect.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
                rect.Pivot = new Vector2(0.5f, 0);
                rect.SizeDelta = new Vector2(0, 300);
                rect.AnchoredPosition = new Vector2(0, -300);
                break;
            default:
                rect.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
                rect.Pivot = new Vector2(0, 0.5f);
                rect.SizeDelta = new Vector2(300, 0);
                rect.AnchoredPosition = new Vector2(-300, 0);
                break;
        }

        shape?.Invoke(menuObject);
        menuObject.AddComponent<Image>().Color = Color.FromHex("#2C1F15");
        Menu = menuObject.AddComponent<global::UI.UIStates.SideAndSlideMenu.SideAndSlideMenu>();
        Menu.placement = placement;
        Menu.startState = startState;
        Menu.overlayImage = Overlay;
        Menu.overlayCloseButton = Overlay;
        Menu.blurImage = Blur;
        Menu.maxBlur = 8;
        Menu.OnLerpProgress += Progress.Add;
        Menu.OnStateChange += States.Add;
        menuObject.SetActive(true);
        Frame();
    }

    public Canvas Canvas { get; }

    public global::UI.UIStates.SideAndSlideMenu.SideAndSlideMenu Menu { get; }

    public Image Overlay { get; }

    public Image Blur { get; }

    /// <summary>The material the scene gave the blur image; another image still uses it.</summary>
    public Material SharedBlur { get; } = new(AddonCrate.Engine.UI.Image.BackdropBlurShader);

    public List<float> Progress { get; } = [];

    public List<State> States { get; } = [];

    public Vector2 Position => Menu.RectTransform.AnchoredPosition;

    /// <summary>The menu's rectangle on screen, in pixels.</summary>
    public RectF OnScreen => Menu.RectTransform.WorldRect;

    public float BlurSize => Blur.Material!.GetFloat(BlurImageController.SizeProperty);

    /// <summary>Runs frames until the glide has ended (or two seconds passed).</summary>
    public void Settle()
    {
        for (var i = 0; i < 120 && Menu.NeedLerp; i++)
        {
            Frame();
        }

        Frame();
    }

    /// <summary>A press, moves through the points one per frame, and a release at the last one, through the real pointer path.</summary>
    public void Drag(Vector2 from, params Vector2[] through)
    {
        Engine.Input.PointerDown(from);
        Frame();
        foreach (var p in through)
        {
            Engine.Input.PointerMove(p);
            Frame();
        }

        Engine.Input.PointerUp(through.Length > 0 ? through[^1] : from);
        Frame();
    }

    private Image Image(GameObject root, string name, Color color)
    {
        var go = Engine.Scene.Create(name, root);
        go.RectTransform.Stretch();
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        go.SetActive(false); // the menu shows them
        return image;
    }
}
