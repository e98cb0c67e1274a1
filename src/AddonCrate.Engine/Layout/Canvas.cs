using System.Numerics;
using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.Layout;

/// <summary>
/// A screen-space surface drawn over the screen. A root canvas scales its content from a reference
/// resolution (matching width, height or between). Canvases draw in sorting order; a nested canvas
/// draws with its parent unless it overrides the sorting.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;
    private Vector2? _referenceResolution;
    private float _matchWidthOrHeight;
    private bool _overrideSorting;
    private float _minScaleFactor;
    private float _maxScaleFactor = float.PositiveInfinity;

    /// <summary>Higher draws later (on top) and receives the pointer first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            Engine.Scene.HierarchyChanged();
        }
    }

    /// <summary>For nested canvases: draw as a layer of its own with <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            _overrideSorting = value;
            Engine.Scene.HierarchyChanged();
        }
    }

    /// <summary>Null keeps one unit per pixel.</summary>
    public Vector2? ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            RectTransform.MarkDirty();
        }
    }

    /// <summary>0 matches the width, 1 the height, between blends them (logarithmically).</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
            RectTransform.MarkDirty();
        }
    }

    /// <summary>
    /// The least <see cref="ScaleFactor"/> a reference resolution may give: below it the canvas stops
    /// shrinking, and its content gets more room in reference units instead (0: no limit).
    /// </summary>
    public float MinScaleFactor
    {
        get => _minScaleFactor;
        set
        {
            _minScaleFactor = Math.Max(0, value);
            RectTransform.MarkDirty();
        }
    }

    /// <summary>The most <see cref="ScaleFactor"/> a reference resolution may give (infinite: no limit).</summary>
    public float MaxScaleFactor
    {
        get => _maxScaleFactor;
        set
        {
            _maxScaleFactor = value > 0 ? value : float.PositiveInfinity;
            RectTransform.MarkDirty();
        }
    }

    public bool IsRootLayer => GameObject.Parent is null || OverrideSorting;

    /// <summary>Pixels per reference unit, within <see cref="MinScaleFactor"/> and <see cref="MaxScaleFactor"/>.</summary>
    public float ScaleFactor
    {
        get
        {
            if (_referenceResolution is not { } reference || reference.X <= 0 || reference.Y <= 0)
            {
                return 1f;
            }

            var screen = Engine.Screen;
            var logW = MathF.Log2(Math.Max(1, screen.Width) / reference.X);
            var logH = MathF.Log2(Math.Max(1, screen.Height) / reference.Y);
            var scale = MathF.Pow(2, logW + ((logH - logW) * _matchWidthOrHeight));
            return Math.Clamp(scale, _minScaleFactor, Math.Max(_minScaleFactor, _maxScaleFactor));
        }
    }

    protected internal override void Awake()
    {
        RectTransform.DrivingCanvas = this;
        RectTransform.MarkDirty();
        Engine.Scene.HierarchyChanged();
    }

    protected internal override void OnDestroy()
    {
        RectTransform.DrivingCanvas = null;
        RectTransform.MarkDirty();
        Engine.Scene.HierarchyChanged(); // the layer list drops it
    }
}
