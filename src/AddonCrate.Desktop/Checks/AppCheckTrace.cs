using System.Globalization;
using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using AppScene;
using Desktop.Hosting;
using Platform.Ads.Sandbox;
using Platform.Ads.Views;
using Scripts.AD.Native;
using UI.UIStates;

namespace Desktop.Checks;

/// <summary>
/// Tells a window test, one trace line per change, what the application's scene does: the page on top,
/// page animations, where the buttons of a settled page are (window pixels, y down), ads on screen and
/// their close buttons, the banner, the download (its start and end, and the download page's status line
/// and byte counts), the gallery, the side menu (its state, where its right
/// edge is, its language picker and the picker's options), the addon page's column, the window's size, the
/// sponsored cards' ads (each ad a card shows, with its headline's place) and the clicks the ad network
/// logged on them (also one line each in native-clicks.txt), the sound switch and the pointer's shape, the
/// links of the addon's description, a published catalogue shown and the offline state, and the input that
/// reached the engine.
/// Each step is also photographed into snapshots/ (a page half-way through its animation, a settled
/// page, the ads), and a test can ask for a picture by writing a name into snap-request.txt.
/// Pictures are saved when their frame is drawn; their "snapshot" line follows one frame later.
/// The window sleeps while nothing changes, so the trace keeps frames coming: at once while pictures are
/// due, and ten times a second to look for a test's request.
/// </summary>
public sealed class AppCheckTrace
{
    public const string SnapshotsFolder = "snapshots";
    public const string SnapRequestFile = "snap-request.txt";
    public const string NativeClicksFile = "native-clicks.txt";

    /// <summary>Frames into a page animation at which it is photographed (the quickest one lasts about 7).</summary>
    private const int MidAnimationFrame = 4;

    /// <summary>Frames a test's picture waits, so hover fades and the like have settled.</summary>
    private const int RequestedSnapDelay = 30;

    private readonly CatalogueApp _app;
    private readonly Engine _engine;
    private readonly HostTrace _trace;
    private readonly FrameCaptures _captures;
    private readonly string _snapshots;
    private readonly string _requestFile;
    private readonly UIBasePage[] _pages;
    private readonly Dictionary<UIBasePage, (string Kind, int StartFrame)> _animating = [];
    private readonly List<string> _savedLastFrame = [];
    private readonly List<(int Frame, string Name)> _scheduled = [];
    private int _frame;
    private int _snapCount;
    private UIBasePage? _top;
    private bool _settled;
    private FullScreenAdPlayback? _ad;
    private bool _adCloseTraced;
    private bool _adMidTaken;
    private bool _adRewardTraced;
    private Vector2? _pointerWhileDown;
    private AddonCrate.Engine.Scene.GameObject? _hovered;
    private AddonCrate.Engine.Scene.GameObject? _focused;
    private int _banners;
    private bool _openEnabled;
    private bool _dropdownOpen;
    private string? _message;
    private int? _menuEdge;
    private bool _optionsTraced;
    private int? _columnY;
    private AddonCrate.Engine.Layout.ScreenInfo _screen;
    private readonly Dictionary<NativeComponentsContainer, string> _nativeShown = [];
    private PointerCursor _cursor;
    private string? _downloadStatus;
    private string? _downloadBytes;
    private int _downloadBytesFrame;

    public AppCheckTrace(CatalogueApp app, HostTrace trace, FrameCaptures captures, string folder)
    {
        _app = app;
        _engine = app.Engine;
        _trace = trace;
        _captures = captures;
        _snapshots = Path.Join(folder, SnapshotsFolder);
        _requestFile = Path.Join(folder, SnapRequestFile);
        Directory.CreateDirectory(_snapshots);
        _pages = [app.LoadingPage, app.CataloguePage, app.AddonPage, app.OpenModPage, app.Dialogue, app.VersionsMessage];
        foreach (var page in _pages)
        {
            Watch(page);
        }

        app.Loader.OnModLoadStart += () => _trace.Write("load start");
        app.Loader.OnModLoadEnd += result =>
        {
            _trace.Write("load end " + result);
            Schedule(40, "download-" + result);
        };
        app.AddonPage.fixedScrollRect.OnNowChildChange += child => _trace.Write("gallery " + child.ToString(CultureInfo.InvariantCulture));
        app.SideMenu.OnStateChange += state => _trace.Write("menu " + state);
        app.SideMenu.OnLerpProgress += progress =>
        {
            if (progress >= 1)
            {
                _trace.Write("picker " + Window(app.LanguagePicker.RectTransform.WorldRect.Center));
                TraceToggles(app.CataloguePage.GameObject, app.SideMenu.GameObject); // its rows, now that they are in view
            }
        };
        _screen = _engine.Screen;
        var clicks = Path.Join(folder, NativeClicksFile);
        app.Sandbox.Primary.NativeClicked += click =>
        {
            var line = $"ad {click.AdSerial} {click.Element} {click.Outcome} {click.ObjectPath}";
            _trace.Write("native click " + line);
            File.AppendAllText(clicks, line + "\n");
        };
        global::Audio.AudioMuteChanger.Instance.OnVolumeChange += muted => _trace.Write("mute " + muted);
        app.Finder.OnShownChanged += () => _trace.Write($"shown {app.Finder.Shown.Count} for '{app.Finder.Choice.Query}'");
        app.Search.OnValueChanged.Add(text => _trace.Write($"field '{text}'"));
        app.Updates.OnCatalogueChanged += catalogue =>
        {
            _trace.Write($"catalogue generation {catalogue.Generation} {catalogue.Addons.Count} addons");
            Schedule(40, "catalogue-" + catalogue.Generation.ToString(CultureInfo.InvariantCulture));
        };
        app.Updates.OnOfflineChanged += offline => _trace.Write("offline " + offline);
        _engine.AddFrameHook(OnFrame);
    }

    private void Watch(UIBasePage page)
    {
        var animator = page.Animator;
        if (animator is null)
        {
            return;
        }

        var name = page.GameObject.Name;
        animator.OnShowAnimationStart.Add(() => Started(page, "show"));
        animator.OnHideAnimationStart.Add(() => Started(page, "hide"));
        animator.OnShowAnimationEnd.Add(() => Ended(page, name, "show"));
        animator.OnHideAnimationEnd.Add(() => Ended(page, name, "hide"));
    }

    private void Started(UIBasePage page, string kind)
    {
        _animating[page] = (kind, _frame);
        _trace.Write($"anim {page.GameObject.Name} {kind} start");
        _settled = false;
    }

    private void Ended(UIBasePage page, string name, string kind)
    {
        _animating.Remove(page);
        _trace.Write($"anim {name} {kind} end");
        _settled = false;
    }

    private void OnFrame()
    {
        _frame++;
        foreach (var name in _savedLastFrame)
        {
            _trace.Write("snapshot " + name);
        }

        _savedLastFrame.Clear();
        TraceInput();
        TracePages();
        TraceAds();
        TraceOpenButton();
        TraceDownloadTexts();
        TraceLanguageList();
        TraceMessage();
        TraceMenuAndColumn();
        TraceSponsored();
        TakeRequest();
        for (var i = _scheduled.Count - 1; i >= 0; i--)
        {
            if (_scheduled[i].Frame <= _frame)
            {
                Snap(_scheduled[i].Name);
                _scheduled.RemoveAt(i);
            }
        }

        if (_scheduled.Count > 0 || _savedLastFrame.Count > 0)
        {
            _engine.RequestFrame();
        }

        _engine.RequestFrameAt(_engine.Clock.RealtimeSinceStartup + 0.1);
    }

    private void TraceLanguageList()
    {
        var list = _app.LanguagePicker;
        if (list.IsExpanded != _dropdownOpen)
        {
            _dropdownOpen = list.IsExpanded;
            _trace.Write(_dropdownOpen ? "languages open" : "languages closed");
        }
    }

    private void TraceMessage()
    {
        var dialog = _app.MessageDialog;
        if (dialog.Current == _message)
        {
            return;
        }

        _message = dialog.Current;
        if (_message is null)
        {
            _trace.Write("message closed");
            return;
        }

        var box = dialog.box.WorldRect;
        _trace.Write("message shown " + _message);
        _trace.Write(string.Create(CultureInfo.InvariantCulture, $"message box {(int)box.Width}x{(int)box.Height} lines {dialog.text.LineCount}"));
        _trace.Write("message ok " + Window(dialog.okButton.RectTransform.WorldRect.Center));
        Schedule(10, "message");
    }

    private void TraceInput()
    {
        var input = _engine.Input;
        if (input.PointerPressedThisFrame)
        {
            _trace.Write("pointer down " + Window(input.PointerPosition));
        }

        if (input.PointerReleasedThisFrame)
        {
            _trace.Write("pointer up " + Window(input.PointerPosition));
        }

        // While pressed, each new position: a drag is only released once a frame has seen where it went.
        if (input.IsPointerDown && !input.PointerPressedThisFrame && input.PointerPosition != _pointerWhileDown)
        {
            _trace.Write("pointer at " + Window(input.PointerPosition));
        }

        _pointerWhileDown = input.IsPointerDown ? input.PointerPosition : null;

        // Hover changes what a block looks like, so a picture taken before the engine saw the pointer
        // arrive would differ from one taken after.
        var hovered = _engine.Events.Hovered;
        if (hovered != _hovered)
        {
            _hovered = hovered;
            _trace.Write("hover " + (hovered?.Path ?? "-"));
        }

        if (_engine.Cursor != _cursor)
        {
            _cursor = _engine.Cursor;
            _trace.Write("cursor " + _cursor);
        }

        // A key the pages saw is "key X"; one a focused control or an open list took first is "key X taken".
        foreach (var key in Enum.GetValues<Key>())
        {
            if (input.GetKeyDown(key))
            {
                _trace.Write("key " + key);
            }
            else if (input.WentDown(key))
            {
                _trace.Write("key " + key + " taken");
            }
        }

        var focused = _engine.Events.Selected;
        if (focused != _focused)
        {
            _focused = focused;
            _trace.Write("focus " + (focused?.Path ?? "-") + (_engine.Events.FocusVisible ? " shown" : ""));
        }
    }

    private void TracePages()
    {
        var top = _app.Pages.TopPage;
        if (!ReferenceEquals(top, _top))
        {
            _top = top;
            _settled = false;
            _trace.Write("top " + (top?.GameObject.Name ?? "none"));
        }

        foreach (var (page, (kind, start)) in _animating)
        {
            if (_frame - start == MidAnimationFrame)
            {
                Snap($"{page.GameObject.Name}-{kind}-mid");
            }
        }

        if (_settled || top is null || _animating.Count > 0)
        {
            return;
        }

        _settled = true;
        var name = top.GameObject.Name;
        _trace.Write("settled " + name);
        if (ReferenceEquals(top, _app.CataloguePage))
        {
            _trace.Write($"search '{_app.Search.Text}' shows {_app.Finder.Shown.Count}");
        }

        var buttons = new List<Button>();
        top.GameObject.GetComponentsInChildren(buttons);
        foreach (var button in buttons)
        {
            var path = button.GameObject.Path[(top.GameObject.Path.Length + 1)..];
            _trace.Write($"button {name}/{path} {Window(button.RectTransform.WorldRect.Center)} {(button.Interactable ? "on" : "off")}");
        }

        var lists = new List<Dropdown>();
        top.GameObject.GetComponentsInChildren(lists);
        foreach (var list in lists)
        {
            _trace.Write($"dropdown {name}/{list.GameObject.Path[(top.GameObject.Path.Length + 1)..]} {Window(list.RectTransform.WorldRect.Center)}");
        }

        TraceToggles(top.GameObject, top.GameObject);

        if (ReferenceEquals(top, _app.AddonPage))
        {
            _trace.Write("gallery-view " + Window(_app.AddonPage.fixedScrollRect.RectTransform.WorldRect.Center));
            TraceLinks();
        }

        Snap("settled-" + name);
    }

    /// <summary>Each toggle under <paramref name="under"/>: "toggle PAGE/PATH x,y on-state".</summary>
    private void TraceToggles(GameObject page, GameObject under)
    {
        var toggles = new List<Toggle>();
        under.GetComponentsInChildren(toggles);
        foreach (var toggle in toggles)
        {
            _trace.Write($"toggle {page.Name}/{toggle.GameObject.Path[(page.Path.Length + 1)..]} {Window(toggle.RectTransform.WorldRect.Center)} {toggle.IsOn}");
        }
    }

    /// <summary>Each link of the description shown: "link ADDRESS x,y", the middle of its first character.</summary>
    private void TraceLinks()
    {
        foreach (var paragraph in _app.AddonPage.existingDescriptions)
        {
            if (!paragraph.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var label = paragraph.Label;
            var box = label.RectTransform.WorldRect;
            for (var link = 0; link < label.LinkCount; link++)
            {
                for (var i = 0; i < label.CharacterCount; i++)
                {
                    var c = label.GetCharacterInfo(i);
                    if (c.Link == link)
                    {
                        var middle = new Vector2(box.X + c.X + (c.Advance / 2), box.YMax - ((c.Top + c.Bottom) / 2));
                        _trace.Write($"link {label.GetLinkId(link)} {Window(middle)}");
                        break;
                    }
                }
            }
        }
    }

    private void TraceAds()
    {
        var screen = _app.Sandbox.Screen;
        var ad = screen.CurrentFullScreen;
        if (!ReferenceEquals(ad, _ad))
        {
            if (_ad is { } gone)
            {
                _trace.Write($"ad {gone.Format} closed reward={gone.RewardEarned}");
            }

            _ad = ad;
            _adCloseTraced = false;
            _adMidTaken = false;
            _adRewardTraced = false;
            if (ad is not null)
            {
                _trace.Write($"ad {ad.Format} shown");
                if (!ad.IsRewarded)
                {
                    Schedule(20, "ad-" + ad.Format);
                }
            }
        }

        if (ad is not null)
        {
            if (ad.IsRewarded && !_adMidTaken && ad.Progress >= 0.5)
            {
                _adMidTaken = true;
                Snap("ad-" + ad.Format + "-playing");
            }

            if (!_adCloseTraced && FindActive(_app.Sandbox.Overlay, "Close") is { } close)
            {
                _adCloseTraced = true;
                _trace.Write($"ad {ad.Format} close {Window(close.RectTransform.WorldRect.Center)}");
            }

            if (ad.RewardEarned && !_adRewardTraced)
            {
                _adRewardTraced = true;
                _trace.Write($"ad {ad.Format} reward earned");
                Snap("ad-" + ad.Format + "-ended");
            }
        }

        var banners = screen.VisibleBanners.Count;
        if (banners != _banners)
        {
            _trace.Write("banners " + banners.ToString(CultureInfo.InvariantCulture));
            if (_banners == 0)
            {
                Schedule(10, "banner");
            }

            _banners = banners;
        }
    }

    /// <summary>
    /// "native PAGE/PATH ad N X,Y" when a sponsored card on screen shows another ad (0: none yet), takes another
    /// place in the grid or moves (a page sliding in); X,Y is its headline.
    /// </summary>
    private void TraceSponsored()
    {
        var pages = _app.CataloguePage.GameObject.Parent!.Path.Length + 1;
        foreach (var view in _app.SponsoredCards)
        {
            if (!view.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var serial = (view.NativeAd as SandboxNativeAd)?.Serial ?? 0;
            var headline = view.GameObject.Find("Face/NameRow/Headline")!;
            var line = $"native {view.GameObject.Path[pages..]} ad {serial} {Window(headline.RectTransform.WorldRect.Center)}";
            if (!_nativeShown.TryGetValue(view, out var shown) || shown != line)
            {
                _nativeShown[view] = line;
                _trace.Write(line);
            }
        }
    }

    private void TraceOpenButton()
    {
        var enabled = _app.OpenModPage.openAddonButton.Interactable;
        if (enabled != _openEnabled)
        {
            _openEnabled = enabled;
            _trace.Write(enabled ? "open on" : "open off");
        }
    }

    /// <summary>
    /// While the download page is on top: "download status TEXT" on each change, and "download bytes TEXT"
    /// when its line gains or loses a part (the speed, the time left) and otherwise at most twice a second,
    /// so a long download does not flood the trace.
    /// </summary>
    private void TraceDownloadTexts()
    {
        var page = _app.OpenModPage;
        if (!ReferenceEquals(_app.Pages.TopPage, page))
        {
            _downloadStatus = null;
            _downloadBytes = null;
            return;
        }

        var status = page.textResultModLoad.Label.Text;
        if (status != _downloadStatus)
        {
            _downloadStatus = status;
            _trace.Write("download status " + status);
        }

        var bytes = page.GameObject.Find("Panel/Bytes")?.GetComponent<TextLabel>()?.Text;
        if (bytes is null || bytes == _downloadBytes)
        {
            return;
        }

        static int Parts(string? line) => line?.Split("  ·  ").Length ?? 0;
        if (Parts(bytes) != Parts(_downloadBytes) || _frame - _downloadBytesFrame >= 30)
        {
            _downloadBytes = bytes;
            _downloadBytesFrame = _frame;
            _trace.Write("download bytes " + bytes);
        }
    }

    private void TraceMenuAndColumn()
    {
        if (_engine.Screen != _screen)
        {
            _screen = _engine.Screen;
            _trace.Write(string.Create(CultureInfo.InvariantCulture, $"screen {_screen.Width}x{_screen.Height}"));
        }

        // The menu's right edge in window pixels: 0 closed, its width (scaled) open.
        var edge = (int)MathF.Round(_app.SideMenu.RectTransform.WorldRect.XMax);
        if (edge != _menuEdge)
        {
            _menuEdge = edge;
            _trace.Write("menu edge " + edge.ToString(CultureInfo.InvariantCulture));
        }

        var popup = _app.LanguagePicker.Popup;
        if (popup is null)
        {
            _optionsTraced = false;
        }
        else if (!_optionsTraced)
        {
            _optionsTraced = true;
            var buttons = new List<Button>();
            popup.GetComponentsInChildren(buttons);
            for (var i = 0; i < buttons.Count; i++)
            {
                _trace.Write($"option {i.ToString(CultureInfo.InvariantCulture)} {Window(buttons[i].RectTransform.WorldRect.Center)}");
            }
        }

        // How far the addon page's column is scrolled, in its units.
        var y = (int)MathF.Round(_app.AddonColumn.Content!.AnchoredY);
        if (y != _columnY)
        {
            _columnY = y;
            _trace.Write("column y " + y.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void TakeRequest()
    {
        if (!File.Exists(_requestFile))
        {
            return;
        }

        string name;
        try
        {
            name = File.ReadAllText(_requestFile).Trim();
            File.Delete(_requestFile);
        }
        catch (IOException)
        {
            return; // still being written: the next frame reads it
        }

        if (name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
        {
            _trace.Write("snap asked " + name);
            Schedule(RequestedSnapDelay, name);
        }
    }

    private void Schedule(int frames, string name) => _scheduled.Add((_frame + frames, name));

    private void Snap(string name)
    {
        var file = $"{++_snapCount:D2}-{name}";
        _captures.Request(Path.Join(_snapshots, file + ".png"));
        _savedLastFrame.Add(file);
    }

    /// <summary>Screen point (y up) as window pixels (y down), as the mouse and the screenshots count them.</summary>
    private string Window(Vector2 screen) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Round(screen.X)},{(int)MathF.Round(_engine.Screen.Height - screen.Y)}");

    private static GameObject? FindActive(GameObject root, string name)
    {
        if (!root.ActiveInHierarchy)
        {
            return null;
        }

        if (root.Name == name)
        {
            return root;
        }

        foreach (var child in root.Children)
        {
            if (FindActive(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
