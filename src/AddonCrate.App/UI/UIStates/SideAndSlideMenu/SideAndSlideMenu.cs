using System.Numerics;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using UI.FixedScroll;
using UI.UIStates.SideAndSlideMenu.Enums;

namespace UI.UIStates.SideAndSlideMenu;

/// <summary>
/// A panel at one edge of the screen that slides in along one axis. Buttons open and close it, or a
/// finger drags it; on release it glides to the open or the closed position. While it moves it reports
/// its progress, 0 closed to 1 open, which fades its overlay and raises its blur; its close target takes
/// taps only while it is open. The scene places it closed. The glide follows scaled time, so it stands
/// still while a full-screen ad has the time scale at 0.
/// </summary>
public sealed class SideAndSlideMenu : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Placement placement = Placement.Left;
    public State startState = State.Close;

    /// <summary>Fraction of the remaining distance the glide covers per second.</summary>
    public float decelerationRate = 10f;

    /// <summary>Squared units: the glide ends when this close to its target.</summary>
    public float minLerpedMagnitude = 0.25f;

    public Image? overlayCloseButton;
    public Image? overlayImage;
    public Image? blurImage;

    /// <summary>Blur strength at progress 1.</summary>
    public float maxBlur;

    private RectTransform _transform = null!;
    private Vector2 _openPosition;
    private Vector2 _closedPosition;
    private Vector2 _lerpTo;
    private float _magnitudeFromOpenToClosePosition;
    private State _nowState = State.Default;
    private int _placementAxis;
    private float _minBorder;
    private float _maxBorder;
    private MenuCloseButtonController? _menuCloseButtonController;
    private OverlayImageController? _overlayImageController;
    private BlurImageController? _blurImageController;
    private bool _needLerp;

    // Resizes: the sizes the two positions were worked out for, and how far beyond its parent's edge the
    // closed menu lies, so both positions can be worked out again for a new window.
    private bool _isSetUp;
    private bool _dragging;
    private Vector2 _measuredSize;
    private Vector2 _measuredParentSize;
    private float _closedGap;

    /// <summary>Progress 0 (closed) to 1 (open), after every change of position.</summary>
    public event Action<float>? OnLerpProgress;

    /// <summary>Every change of state.</summary>
    public event Action<State>? OnStateChange;

    public State State
    {
        get => _nowState;
        set
        {
            if (value == _nowState)
            {
                return;
            }

            _nowState = value;
            OnStateChange?.Invoke(value);
            _needLerp = true;
            // Read again: a handler may have changed the state.
            _lerpTo = _nowState == State.Open ? _openPosition : _closedPosition;
            Engine.RequestFrame();
        }
    }

    internal bool NeedLerp => _needLerp;

    internal Vector2 OpenPosition => _openPosition;

    internal Vector2 ClosedPosition => _closedPosition;

    public void Open() => State = State.Open;

    public void Close() => State = State.Close;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        if (!_isSetUp || _needLerp)
        {
            return;
        }

        State = State.Open;
        _needLerp = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_isSetUp)
        {
            return;
        }

        // The pointer moves in screen pixels, the menu in its parent's units: the window scales the layout.
        var scale = _transform.GameObject.Parent?.RectTransform.WorldScale ?? Vector2.One;
        var pixels = _placementAxis == 0 ? eventData.Delta.X : eventData.Delta.Y;
        var unitsPerPixel = _placementAxis == 0 ? scale.X : scale.Y;
        if (unitsPerPixel == 0)
        {
            return;
        }

        var position = _transform.AnchoredPosition;
        position = WithAxis(position, Axis(position) + (pixels / unitsPerPixel));
        UpdatePosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (!_isSetUp)
        {
            return;
        }

        var moved = eventData.Position - eventData.PressPosition;
        var n = moved.Length() <= FixedScrollSnapping.MinDragLength ? Vector2.Zero : Vector2.Normalize(moved);
        var d = Axis(n) * MathF.Sign(Axis(_openPosition) - Axis(_closedPosition));
        State = d >= 0 ? State.Open : State.Close;
        _needLerp = true;
        Engine.RequestFrame();
    }

    protected override void Awake()
    {
        _transform = RectTransform;
        if (overlayImage is not null)
        {
            _overlayImageController = new OverlayImageController(overlayImage);
            OnLerpProgress += _overlayImageController.SetAlphaAtPercents;
        }

        if (overlayCloseButton is not null)
        {
            _menuCloseButtonController = new MenuCloseButtonController(overlayCloseButton);
            OnStateChange += _menuCloseButtonController.SetRaycastTargetOnOpen;
        }

        if (blurImage is not null)
        {
            _blurImageController = new BlurImageController(blurImage, maxBlur);
            OnLerpProgress += _blurImageController.SetBlurAtPercents;
        }
    }

    protected override void Start()
    {
        _closedPosition = _transform.AnchoredPosition;
        SetUpPositions();
        _closedGap = GapBeyondParentEdge();
        _isSetUp = true;
        State = startState;
        OnLerpProgress?.Invoke(0);
    }

    protected override void Update()
    {
        if (!_isSetUp)
        {
            return;
        }

        RefitWhenResized();
        if (!_needLerp)
        {
            return;
        }

        if (Engine.Clock.TimeScale > 0)
        {
            Engine.RequestFrame(); // the glide moves again next frame; paused time wakes nothing
        }

        var (next, arrived) = FixedScrollSnapping.GlideStep(_transform.AnchoredPosition, _lerpTo, decelerationRate, Engine.Clock.DeltaTime, minLerpedMagnitude);
        UpdatePosition(next);
        if (arrived)
        {
            _needLerp = false;
        }
    }

    private void UpdatePosition(Vector2 p)
    {
        p = WithAxis(p, Math.Clamp(Axis(p), _minBorder, _maxBorder));
        _transform.AnchoredPosition = p;
        // A menu with no size along its axis has no progress; it counts as closed rather than as NaN.
        var progress = _magnitudeFromOpenToClosePosition == 0
            ? 0f
            : MathF.Abs((Axis(p) - Axis(_closedPosition)) / _magnitudeFromOpenToClosePosition);
        OnLerpProgress?.Invoke(progress);
    }

    /// <summary>The open position, axis and borders from the closed position and the menu's size.</summary>
    private void SetUpPositions()
    {
        var size = _transform.Rect.Size;
        (_openPosition, _placementAxis) = placement switch
        {
            Placement.Left => (_closedPosition + new Vector2(size.X, 0), 0),
            Placement.Right => (_closedPosition - new Vector2(size.X, 0), 0),
            Placement.Top => (_closedPosition - new Vector2(0, size.Y), 1),
            Placement.Bottom => (_closedPosition + new Vector2(0, size.Y), 1),
            _ => throw new InvalidOperationException("Unknown Placement"),
        };
        _minBorder = MathF.Min(Axis(_closedPosition), Axis(_openPosition));
        _maxBorder = MathF.Max(Axis(_closedPosition), Axis(_openPosition));
        _magnitudeFromOpenToClosePosition = _maxBorder - _minBorder;
        _measuredSize = size;
        _measuredParentSize = ParentSize();
    }

    /// <summary>
    /// After a resize (a stretched menu or parent) the two positions are worked out again, so that the
    /// closed menu lies as far beyond its parent's edge as the scene placed it; the state stays, and a
    /// menu at rest moves to its state's new position.
    /// </summary>
    private void RefitWhenResized()
    {
        if (_transform.Rect.Size == _measuredSize && ParentSize() == _measuredParentSize)
        {
            return;
        }

        // Moving towards the open side narrows the gap: move the closed position by the gap's change.
        var shift = (GapBeyondParentEdge() - _closedGap) * EdgeSign();
        _closedPosition = WithAxis(_closedPosition, Axis(_closedPosition) + shift);
        SetUpPositions();
        var target = _nowState == State.Open ? _openPosition : _closedPosition;
        if (_needLerp)
        {
            _lerpTo = target;
        }
        else if (_dragging)
        {
            UpdatePosition(_transform.AnchoredPosition);
        }
        else
        {
            UpdatePosition(target);
        }
    }

    /// <summary>+1 when opening moves the menu towards growing coordinates, else −1.</summary>
    private float EdgeSign() => placement is Placement.Left or Placement.Bottom ? 1f : -1f;

    /// <summary>How far the menu, were it at its closed position, would lie beyond the edge of its parent it slides from, in parent units.</summary>
    private float GapBeyondParentEdge()
    {
        var local = _transform.LocalPosition + (_closedPosition - _transform.AnchoredPosition);
        var rect = _transform.Rect;
        var parent = ParentRect();
        return placement switch
        {
            Placement.Left => parent.X - (local.X + rect.XMax),
            Placement.Right => (local.X + rect.X) - parent.XMax,
            Placement.Top => (local.Y + rect.Y) - parent.YMax,
            _ => parent.Y - (local.Y + rect.YMax),
        };
    }

    private RectF ParentRect()
    {
        if (_transform.GameObject.Parent is { } parent)
        {
            return parent.RectTransform.Rect;
        }

        var screen = Engine.Screen;
        return new RectF(0, 0, screen.Width, screen.Height);
    }

    private Vector2 ParentSize() => ParentRect().Size;

    private float Axis(Vector2 v) => _placementAxis == 0 ? v.X : v.Y;

    private Vector2 WithAxis(Vector2 v, float value) => _placementAxis == 0 ? v with { X = value } : v with { Y = value };
}
