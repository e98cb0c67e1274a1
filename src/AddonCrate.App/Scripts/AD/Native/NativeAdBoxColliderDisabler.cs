using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using Platform.Contacts;

namespace Scripts.AD.Native;

/// <summary>
/// A click shield over one display object of a native ad. It counts the interface objects that cover the
/// ad (on the shielding layer, on a canvas drawn at the ad's level or above it) while they overlap it, and
/// switches the display object's click area off while the count is not zero, so a tap on whatever lies
/// over the ad never reaches it. It follows its display object's rectangle after every layout.
/// </summary>
public sealed class NativeAdBoxColliderDisabler : Component, IContactListener
{
    private int _countOfDisablers;
    private BoxCollider? _ownCollider;

    /// <summary>The click area of the display object this shield protects.</summary>
    public BoxCollider? DependentCollider { get; set; }

    /// <summary>The covering objects counted now; the protected click area is on exactly while it is 0.</summary>
    public int CountOfDisablers
    {
        get => _countOfDisablers;
        set
        {
            _countOfDisablers = value;
            if (DependentCollider is not null)
            {
                DependentCollider.Enabled = value == 0;
            }
        }
    }

    /// <summary>Whether an object touching the shield covers the ad.</summary>
    public bool IsCollidedWithDisabler(BoxCollider collider)
    {
        // Never the object it protects, nor another shield: each lies exactly over a display object.
        if (DependentCollider is null || ReferenceEquals(collider, DependentCollider) || collider.GetComponent<NativeAdBoxColliderDisabler>() is not null)
        {
            return false;
        }

        if (AdsController.Instance is not { } ads || collider.Layer != ads.PrimaryNetwork.Parameters.NativeDisablerLayer)
        {
            return false;
        }

        // Interface objects only: every rectangle drawn lies under a canvas.
        if (SortingOrderAbove(collider.GameObject) is not { } otherOrder || SortingOrderAbove(DependentCollider.GameObject) is not { } ownOrder)
        {
            return false;
        }

        return otherOrder >= ownOrder;
    }

    public void PrepareContacts() => FitToTarget();

    public void ContactBegun(BoxCollider other)
    {
        if (IsCollidedWithDisabler(other))
        {
            CountOfDisablers++;
        }
    }

    public void ContactEnded(BoxCollider other)
    {
        if (IsCollidedWithDisabler(other))
        {
            // An end without its begin (the object changed layer or canvas meanwhile) must not leave the
            // count below the real overlaps, which would keep the click area off after they are gone.
            CountOfDisablers = Math.Max(0, CountOfDisablers - 1);
        }
    }

    protected override void Start()
    {
        _ownCollider = GetComponent<BoxCollider>();
        FitToTarget();
        CountOfDisablers = 0;
        if (_ownCollider is not null)
        {
            BoxContacts.Of(Engine).Watch(_ownCollider, this);
        }
    }

    protected override void OnDestroy() => BoxContacts.Find(Engine)?.Unwatch(this);

    /// <summary>The sorting order of the canvas layer an object is drawn in, or null when no canvas is above it.</summary>
    private static int? SortingOrderAbove(GameObject go)
    {
        for (var o = go; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { IsRootLayer: true } canvas)
            {
                return canvas.SortingOrder;
            }
        }

        return null;
    }

    /// <summary>
    /// Over the display object's rectangle, with a box of its size: layout moves and sizes the object after the
    /// shield was made, so the shield takes its place again once layout has run.
    /// </summary>
    private void FitToTarget()
    {
        if (DependentCollider is null || DependentCollider.IsDestroyed)
        {
            return;
        }

        var target = DependentCollider.RectTransform;
        RectTransform.CopySizeAndPosition(target);
        if (_ownCollider is not null)
        {
            var size = target.Rect.Size;
            _ownCollider.Size = new Vector3(size.X, size.Y, _ownCollider.Size.Z);
        }
    }
}
