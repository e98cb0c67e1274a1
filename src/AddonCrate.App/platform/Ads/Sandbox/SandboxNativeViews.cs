using System.Collections.Concurrent;
using System.Numerics;
using AddonCrate.Engine.Scene;
using Platform.Contacts;

namespace Platform.Ads.Sandbox;

/// <summary>
/// The view objects registered with the sandbox's native ads, and its click tracking over them. Like a real
/// SDK it looks for clicks in the objects' box click areas, not in what the interface draws on top: a press
/// and a release in the same enabled area, without a drag between, is a click on its ad. What a mask cuts
/// away is not clickable, nor is anything while one of the network's own full-screen ads or its consent
/// form is up. Main thread only; one object belongs to one ad at most.
/// </summary>
internal sealed class SandboxNativeViews
{
    private readonly SandboxRuntime _runtime;
    private readonly List<Registration> _registered = [];
    private readonly ConcurrentQueue<SandboxNativeClick> _clicks = new();
    private Registration? _pressed;
    private Vector2 _pressedAt;

    public SandboxNativeViews(SandboxRuntime runtime) => _runtime = runtime;

    /// <summary>Every click seen, in order.</summary>
    public IReadOnlyCollection<SandboxNativeClick> Clicks => _clicks;

    /// <summary>Raised on the main thread for every click seen.</summary>
    public event Action<SandboxNativeClick>? Clicked;

    /// <summary>The ad an object is registered with now, or null.</summary>
    public SandboxNativeAd? AdOf(GameObject gameObject) => Find(gameObject)?.Ad;

    /// <summary>The objects registered with an ad now.</summary>
    public IReadOnlyList<GameObject> ObjectsOf(SandboxNativeAd ad) => _registered.Where(r => r.Ad == ad).Select(r => r.Object).ToList();

    public bool Register(SandboxNativeAd ad, GameObject gameObject, NativeAdElement element)
    {
        if (!_runtime.Guard.Check("register a native ad's view object") || gameObject.IsDestroyed)
        {
            return false;
        }

        // An object moved to another ad stops being the earlier one's.
        _registered.RemoveAll(r => r.Object == gameObject);
        _registered.Add(new Registration(ad, gameObject, element));
        return true;
    }

    public void Unregister(SandboxNativeAd ad)
    {
        if (_runtime.Guard.Check("unregister a native ad's view objects"))
        {
            _registered.RemoveAll(r => r.Ad == ad);
            if (_pressed?.Ad == ad)
            {
                _pressed = null;
            }
        }
    }

    /// <summary>Once per frame on the main thread, after the frame's input.</summary>
    public void Track()
    {
        _registered.RemoveAll(static r => r.Object.IsDestroyed);
        var input = _runtime.Engine.Input;
        var covered = _runtime.State.FullScreenAds.Count > 0 || _runtime.State.ConsentForm is not null;
        if (input.PointerPressedThisFrame)
        {
            _pressed = covered ? null : HitAt(input.PointerPosition);
            _pressedAt = input.PointerPosition;
        }

        if (!input.PointerReleasedThisFrame || _pressed is not { } pressed)
        {
            return;
        }

        _pressed = null;
        var at = input.PointerPosition;
        if (covered || Vector2.Distance(at, _pressedAt) >= _runtime.Engine.Events.DragThreshold || HitAt(at) != pressed)
        {
            return;
        }

        var outcome = _runtime.RollClick(_runtime.Settings.Native);
        var click = new SandboxNativeClick(pressed.Ad.Serial, pressed.Ad.Creative.Advertiser, pressed.Element, pressed.Object.Path, _runtime.Now, outcome);
        _clicks.Enqueue(click);
        Clicked?.Invoke(click);
        if (outcome == SandboxClickOutcome.Counted)
        {
            pressed.Ad.ReportClick();
        }
    }

    private Registration? HitAt(Vector2 point)
    {
        foreach (var r in _registered)
        {
            if (r.Object.ActiveInHierarchy && r.Object.GetComponent<BoxCollider>() is { IsActiveAndEnabled: true } area && area.Contains(point))
            {
                return r;
            }
        }

        return null;
    }

    private Registration? Find(GameObject gameObject)
    {
        foreach (var r in _registered)
        {
            if (r.Object == gameObject)
            {
                return r;
            }
        }

        return null;
    }

    private sealed record Registration(SandboxNativeAd Ad, GameObject Object, NativeAdElement Element);
}
