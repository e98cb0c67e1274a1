using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using Platform.Ads.Sandbox;
using Platform.Contacts;
using Scripts.AD;
using Scripts.AD.Native;
using Scripts.AD.Settings;

namespace AppTests.Scripts.AD.Native;

/// <summary>
/// The ads controller over the sandbox networks, with a canvas to put native-ad views on: each view has
/// all six display objects (each with its click area), side by side so none overlaps another.
/// </summary>
internal sealed class NativeHarness : IDisposable
{
    public const int ShieldLayer = 8;

    public static readonly Vector2 ViewSize = new(300, 300);

    public NativeHarness(SandboxAdSettings? sandbox = null, int poolSize = 2, int layer = ShieldLayer, bool nativeOff = false)
    {
        Ads = new AdsHarness(sandbox);
        Canvas = Ads.CreateCanvas("AdCanvas");
        var settings = AdsHarness.AdSettings(isTest: !nativeOff) with
        {
            PrimaryNetworkSettings = new PrimaryNetworkParameters
            {
                NativePoolSize = poolSize,
                NativeDisablerLayer = layer,
                Keys = PrimaryNetworkKeys.TestKeys with { NativeAdId = nativeOff ? "" : PrimaryNetworkKeys.TestKeys.NativeAdId },
            },
        };
        Controller = Ads.BuildController(settings);
    }

    public AdsHarness Ads { get; }

    public Canvas Canvas { get; }

    public AdsController Controller { get; }

    public NativeAdController Native => Controller.PrimaryNetwork.NativeAdController;

    public SandboxAdPlatform Sandbox => Ads.Sandbox;

    /// <summary>Runs long enough for consent, the network's start and a few instant loads (each takes a frame or two).</summary>
    public void Settle(double seconds = 1.5) => Ads.RunFor(seconds);

    /// <summary>Frames of a tenth of a second until the condition holds; fails after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 20)
    {
        for (var t = 0.0; t < seconds; t += 0.1)
        {
            if (condition())
            {
                return;
            }

            Ads.Frame(0.1);
        }

        Assert.Fail($"{what} did not happen within {seconds} s");
    }

    /// <summary>A view with its lower left corner at <paramref name="at"/>; <paramref name="withImage"/> false leaves the main image out.</summary>
    public NativeComponentsContainer View(string name, Vector2 at, bool withImage = true, GameObject? parent = null)
    {
        var go = (parent ?? Canvas.GameObject).AddChild(name).At(Vector2.Zero, at, ViewSize, Vector2.Zero);
        go.SetActive(false);
        var loading = go.AddChild("Loading").Fill();
        loading.AddComponent<Image>();
        var image = withImage ? Element(go, "Image", new Vector2(0, 150), new Vector2(300, 150)).AddComponent<Image>() : null;
        var icon = Element(go, "Icon", new Vector2(0, 100), new Vector2(40, 40)).AddComponent<Image>();
        var headline = Label(go, "Headline", new Vector2(50, 100), new Vector2(250, 40));
        var advertiser = Label(go, "Advertiser", new Vector2(0, 70), new Vector2(300, 24));
        var body = Label(go, "Body", new Vector2(0, 40), new Vector2(300, 24));
        var button = Label(go, "Button", new Vector2(0, 0), new Vector2(150, 36));
        var view = go.AddComponent<NativeComponentsContainer>();
        view.SetUp(loading, advertiser, body, headline, button, icon, image);
        go.SetActive(true);
        return view;
    }

    /// <summary>A panel with a click area on <paramref name="layer"/>, on a canvas of its own of that sorting order (or on the ads' canvas).</summary>
    public GameObject Panel(string name, Vector2 at, Vector2 size, int layer = ShieldLayer, int? sortingOrder = null)
    {
        var parent = sortingOrder is { } order ? Ads.CreateCanvas(name + "Canvas", order).GameObject : Canvas.GameObject;
        var go = parent.AddChild(name).At(Vector2.Zero, at, size, Vector2.Zero);
        go.AddComponent<Image>();
        go.AddComponent<BoxCollider>().Layer = layer;
        return go;
    }

    /// <summary>A real click (press and release in one frame) at an object's centre.</summary>
    public void Click(GameObject target)
    {
        Ads.Engine.Input.Click(target.RectTransform.WorldRect.Center);
        Ads.Frame();
    }

    public static GameObject Display(NativeComponentsContainer view, string name) => view.GameObject.Find(name)!;

    public void Dispose() => Ads.Dispose();

    private static GameObject Element(GameObject view, string name, Vector2 at, Vector2 size)
    {
        var go = view.AddChild(name).At(Vector2.Zero, at, size, Vector2.Zero);
        go.AddComponent<BoxCollider>();
        go.AddComponent<BoxColliderSizeFitterToTransformSize>();
        return go;
    }

    private static TextLabel Label(GameObject view, string name, Vector2 at, Vector2 size)
    {
        var label = Element(view, name, at, size).AddComponent<TextLabel>();
        label.FontSizeMin = 8;
        label.FontSizeMax = 30;
        label.WordWrap = false;
        return label;
    }
}
