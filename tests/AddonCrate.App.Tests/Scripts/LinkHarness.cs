/*
 * Builds the surroundings that the link and review tests share: an engine, platform services,
 * settings and a root canvas. Tests create a component through RateUs or LinkedLabel, act on it,
 * often with Click, and then read the recorded addresses. Disposing the harness ends the platform
 * services and removes its hold on the temporary folder.
 */
using System.Globalization;
using System.Numerics;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Storage;
using AddonCrate.Engine.UI;
using Platform;
using Platform.Dialogs;
using Platform.Facts;
using Platform.Urls;
using Scripts;

namespace AppTests.Scripts;

/// <summary>An engine with the desktop's platform services over a temporary folder, the browser replaced by a recording opener.</summary>
internal sealed class LinkHarness : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The folder, engine and opener come from initialisers, which run before this body, so they
    /// can be used here.
    /// </summary>
    public LinkHarness(string applicationIdentifier = DesktopApplicationFacts.DefaultIdentifier)
    {
        var facts = new DesktopApplicationFacts(_folder.Path, _folder.Path, CultureInfo.InvariantCulture, applicationIdentifier);
        // The recording opener is passed in here, so each address the components open through
        // Platform ends up in Opened.
        Platform = DesktopPlatform.Create(facts, Test.Log, TimeProvider.System, new HeadlessNativeDialog(Test.Log), urlOpener: Opened);
        Settings = new KeyValueStore(Path.Join(_folder.Path, "settings.json"), Test.Log);
        Root = Test.CreateCanvas().GameObject;
    }

    public TestEngine Test { get; } = new(1280, 720);

    public RecordingUrlOpener Opened { get; } = new();

    public PlatformServices Platform { get; }

    public KeyValueStore Settings { get; }

    public GameObject Root { get; }

    public InAppReview RateUs()
    {
        var go = Test.Engine.Scene.Create("RateUs", Root);
        // Kept inactive until Platform and Settings are set, so the component does not become
        // active without them.
        go.SetActive(false);
        var review = go.AddComponent<InAppReview>();
        review.Platform = Platform;
        review.Settings = Settings;
        go.SetActive(true);
        return review;
    }

    /// <summary>A label of 600 × 200 at the screen's lower left, with links, taking clicks.</summary>
    public TextLabel LinkedLabel(string text)
    {
        var go = Test.Engine.Scene.Create("Description", Root);
        go.SetActive(false);
        // Anchors and pivot at zero put the label's lower left corner on that of its parent.
        go.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        go.RectTransform.Pivot = Vector2.Zero;
        go.RectTransform.SizeDelta = new Vector2(600, 200);
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.RaycastTarget = true;
        go.AddComponent<LinkInText>().Platform = Platform;
        go.SetActive(true);
        // A frame is run so the text is laid out before a test asks for character positions.
        Test.Frame();
        return label;
    }

    /// <summary>The middle of a visible character of <paramref name="label"/>, in screen pixels.</summary>
    public static Vector2 PointOf(TextLabel label, int charIndex)
    {
        var rect = label.RectTransform.WorldRect;
        var c = label.GetCharacterInfo(charIndex);
        // Character tops and bottoms count down from the label's upper edge, while screen y counts
        // up. With YMax 200, a top of 10 and a bottom of 30 give y = 180.
        return new Vector2(rect.X + c.X + (c.Advance / 2), rect.YMax - ((c.Top + c.Bottom) / 2));
    }

    public void Click(Vector2 screen)
    {
        Test.Engine.Input.Click(screen);
        // The click is only queued on the input; the frame lets the engine deal with it before the
        // test looks.
        Test.Frame();
    }

    public void Dispose()
    {
        // The services were built over the folder, so they go first.
        Platform.Dispose();
        _folder.Dispose();
    }
}

/// <summary>Stands in for the browser: every address it is given is noted.</summary>
internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Addresses { get; } = [];

    public bool Open(string url)
    {
        Addresses.Add(url);
        // Reports success every time, so callers never take a path for a failed open.
        return true;
    }
}
