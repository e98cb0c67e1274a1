using System.Numerics;
using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.Layout;

/// <summary>
/// The rectangle of an object inside its parent's rectangle: anchors (fractions of the parent), an
/// anchored position of the pivot relative to the anchors, a size delta added to the anchored size,
/// and a scale. World space is screen pixels, y up. Results are cached and recomputed only when this
/// rectangle or one above it changed.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _localScale = Vector2.One;

    private bool _dirty = true;
    private RectF _rect;
    private Vector2 _localPosition;
    private Vector2 _worldPosition;
    private Vector2 _worldScale = Vector2.One;

    internal Canvas? DrivingCanvas { get; set; }

    /// <summary>Changes whenever any rectangle of this object recomputes; lets others cache on it.</summary>
    public int Version { get; private set; }

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }

    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    public float AnchoredX { get => _anchoredPosition.X; set => Set(ref _anchoredPosition, _anchoredPosition with { X = value }); }

    public float AnchoredY { get => _anchoredPosition.Y; set => Set(ref _anchoredPosition, _anchoredPosition with { Y = value }); }

    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    public Vector2 LocalScale { get => _localScale; set => Set(ref _localScale, value); }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offset = value - OffsetMin;
            SetPair(_anchoredPosition + (offset * (Vector2.One - _pivot)), _sizeDelta - offset);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offset = value - OffsetMax;
            SetPair(_anchoredPosition + (offset * _pivot), _sizeDelta + offset);
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public RectF Rect
    {
        get
        {
            EnsureComputed();
            return _rect;
        }
    }

    /// <summary>The pivot's position in the parent's local space (relative to the parent's pivot).</summary>
    public Vector2 LocalPosition
    {
        get
        {
            EnsureComputed();
            return _localPosition;
        }
    }

    /// <summary>The pivot's position in screen pixels.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            EnsureComputed();
            return _worldPosition;
        }
    }

    public Vector2 WorldScale
    {
        get
        {
            EnsureComputed();
            return _worldScale;
        }
    }

    /// <summary>The rectangle in screen pixels.</summary>
    public RectF WorldRect
    {
        get
        {
            EnsureComputed();
            var min = _worldPosition + (_rect.Min * _worldScale);
            var max = _worldPosition + (_rect.Max * _worldScale);
            return RectF.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Set(ref _anchorMin, min);
        Set(ref _anchorMax, max);
    }

    /// <summary>Anchors to the parent's whole rectangle with no margin.</summary>
    public void Stretch()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SetPair(Vector2.Zero, Vector2.Zero);
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect().Size;
        var anchored = (axis == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y) *
                       (axis == 0 ? parentSize.X : parentSize.Y);
        Set(ref _sizeDelta, axis == 0 ? _sizeDelta with { X = size - anchored } : _sizeDelta with { Y = size - anchored });
    }

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = WorldRect;
        corners[0] = new Vector2(r.X, r.Y);
        corners[1] = new Vector2(r.X, r.YMax);
        corners[2] = new Vector2(r.XMax, r.YMax);
        corners[3] = new Vector2(r.XMax, r.Y);
    }

    /// <summary>Converts a screen point to this rectangle's local space (relative to its pivot).</summary>
    public Vector2 ScreenPointToLocal(Vector2 screenPoint)
    {
        EnsureComputed();
        var s = _worldScale;
        return new Vector2(
            s.X == 0 ? 0 : (screenPoint.X - _worldPosition.X) / s.X,
            s.Y == 0 ? 0 : (screenPoint.Y - _worldPosition.Y) / s.Y);
    }

    /// <summary>Converts a point of this rectangle's local space to screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        EnsureComputed();
        return _worldPosition + (local * _worldScale);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => WorldRect.Contains(screenPoint);

    /// <summary>Marks this rectangle and everything under it for recomputation.</summary>
    public void MarkDirty()
    {
        if (_dirty)
        {
            return; // a dirty rectangle never has a clean descendant
        }

        _dirty = true;
        GameObject.Engine.Layout.NoteChange();
        var children = GameObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].RectTransform.MarkDirty();
        }
    }

    // Layout code sets the same values frame after frame; only a real change may mark the subtree,
    // or a steady layout would lay everything under it out again every frame.
    private void SetPair(Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Set(ref _anchoredPosition, anchoredPosition);
        Set(ref _sizeDelta, sizeDelta);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        MarkDirty();
    }

    private RectF ParentRect()
    {
        var parent = GameObject.Parent;
        if (parent is not null)
        {
            return parent.RectTransform.Rect;
        }

        var screen = GameObject.Engine.Screen;
        return new RectF(0, 0, screen.Width, screen.Height);
    }

    private void EnsureComputed()
    {
        if (!_dirty)
        {
            return;
        }

        var parent = GameObject.Parent;
        if (parent is null && DrivingCanvas is not null)
        {
            // A root canvas covers the screen; its scale maps reference units to pixels.
            var screen = GameObject.Engine.Screen;
            var scale = DrivingCanvas.ScaleFactor;
            _anchorMin = Vector2.Zero;
            _anchorMax = Vector2.Zero;
            _pivot = new Vector2(0.5f, 0.5f);
            _localScale = new Vector2(scale, scale);
            _sizeDelta = new Vector2(screen.Width / scale, screen.Height / scale);
            _anchoredPosition = new Vector2(screen.Width / 2f, screen.Height / 2f);
        }

        var parentRect = ParentRect();
        var parentScale = parent?.RectTransform.WorldScale ?? Vector2.One;
        var parentWorld = parent?.RectTransform.WorldPosition ?? Vector2.Zero;

        var anchorMinPoint = parentRect.Min + (_anchorMin * parentRect.Size);
        var anchorMaxPoint = parentRect.Min + (_anchorMax * parentRect.Size);
        var size = anchorMaxPoint - anchorMinPoint + _sizeDelta;
        var reference = anchorMinPoint + ((anchorMaxPoint - anchorMinPoint) * _pivot);

        _rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        _localPosition = reference + _anchoredPosition;
        _worldScale = parentScale * _localScale;
        _worldPosition = parentWorld + (_localPosition * parentScale);
        _dirty = false;
        Version++;
    }
}
