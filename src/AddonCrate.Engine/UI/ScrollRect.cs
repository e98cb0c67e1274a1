using System.Numerics;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.UI;

/// <summary>
/// A scroll view: the user drags <see cref="Content"/> inside <see cref="Viewport"/> along the allowed
/// axes. On each drag event the content sits at its position at the begin of the drag plus the
/// pointer's total movement since then (with resistance past the edges when elastic). After release it
/// keeps its velocity and decelerates (inertia), and an elastic view springs back inside its edges.
/// The per-frame movement runs in <see cref="LateUpdate"/>, which subclasses extend; the drag steps are
/// virtual too. Positions are in the viewport's local units; the content's anchored position is the
/// scroll offset. Time is real (unscaled) frame time, so scrolling works while the game is paused.
/// The wheel moves the content within its edges only (the elastic overshoot is for drags, where the
/// finger or pointer holds the content); Page Up/Down, Home and End scroll a focused vertical view.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IKeyHandler
{
    /// <summary>The share of the view that Page Up/Down move, so a line of the last page stays in sight.</summary>
    public const float PageFraction = 0.9f;

    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _velocity;
    private Vector2 _prevPosition;
    private RectF _prevContentBounds;
    private RectF _prevViewBounds;
    private bool _dragging;
    private bool _scrolling;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; null means this object's own rectangle.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds an elastic view takes (roughly) to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed the content keeps after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Raised with the normalized position whenever the content or the bounds moved.</summary>
    public ActionList<Vector2> OnValueChanged { get; } = new();

    public RectTransform ViewRect => Viewport ?? RectTransform;

    /// <summary>The viewport in its own local units (origin at its lower-left corner).</summary>
    protected RectF ViewBounds { get; private set; }

    /// <summary>The content in the viewport's local units, grown to the viewport's size when smaller.</summary>
    protected RectF ContentBounds { get; private set; }

    /// <summary>The share of the content the view shows along each axis (1 where it all fits).</summary>
    public Vector2 VisibleShare
    {
        get
        {
            UpdateBounds();
            return new Vector2(
                ContentBounds.Width > 0 ? Math.Clamp(ViewBounds.Width / ContentBounds.Width, 0, 1) : 1,
                ContentBounds.Height > 0 ? Math.Clamp(ViewBounds.Height / ContentBounds.Height, 0, 1) : 1);
        }
    }

    /// <summary>0 = left/bottom end shown, 1 = right/top end shown.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops gliding at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActive())
        {
            return;
        }

        UpdateBounds();
        _pointerStartLocal = ViewRect.ScreenPointToLocal(eventData.Position);
        _contentStartPosition = Content!.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActive())
        {
            return;
        }

        var local = ViewRect.ScreenPointToLocal(eventData.Position);
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - Content!.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, ViewBounds.Width);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, ViewBounds.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActive())
        {
            return;
        }

        UpdateBounds();

        // A notch away from the user shows what lies above: the content moves down.
        var delta = new Vector2(eventData.ScrollDelta.X, -eventData.ScrollDelta.Y);
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0;
        }

        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0;
        }

        _scrolling = true;
        var position = Content!.AnchoredPosition + (delta * ScrollSensitivity);
        ScrollWithinEdges(position, delta);
    }

    /// <summary>Page Up/Down (held: repeated) by <see cref="PageFraction"/> of the view, Home to the top, End to the bottom.</summary>
    public virtual bool OnKey(KeyPress press) => press.Modifiers == KeyModifiers.None && ScrollByKey(press.Key);

    /// <summary>What <see cref="OnKey"/> does for one of the page keys; false when the view is not vertical or shows everything.</summary>
    public bool ScrollByKey(Key key)
    {
        if (!IsActive() || !Vertical || key is not (Key.PageUp or Key.PageDown or Key.Home or Key.End))
        {
            return false;
        }

        UpdateBounds();
        var hidden = ContentBounds.Height - ViewBounds.Height;
        if (hidden <= 0.5f)
        {
            return false; // everything is in view: the key is someone else's
        }

        // Content moves up (y grows) to show what lies below.
        var position = Content!.AnchoredPosition;
        position.Y += key switch
        {
            Key.PageDown => ViewBounds.Height * PageFraction,
            Key.PageUp => -ViewBounds.Height * PageFraction,
            Key.End => hidden + ViewBounds.Height,
            _ => -(hidden + ViewBounds.Height),
        };
        ScrollWithinEdges(position, new Vector2(0, 1));
        return true;
    }

    /// <summary>Moves the content to <paramref name="position"/> pulled back inside the edges, ending any glide along the moved axes.</summary>
    private void ScrollWithinEdges(Vector2 position, Vector2 moved)
    {
        if (MovementType != MovementType.Unrestricted)
        {
            position += CalculateOffset(position - Content!.AnchoredPosition);
        }

        if (moved.X != 0)
        {
            _velocity.X = 0;
        }

        if (moved.Y != 0)
        {
            _velocity.Y = 0;
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>Gliding, springing back and the drag velocity; subclasses add steps after calling this.</summary>
    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        UpdateBounds();
        var dt = Engine.Clock.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0)
        {
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                Engine.RequestFrame(); // gliding or springing back: the next frame moves it again
                var position = Content.AnchoredPosition;
                for (var axis = 0; axis < 2; axis++)
                {
                    var off = axis == 0 ? offset.X : offset.Y;
                    var speed = axis == 0 ? _velocity.X : _velocity.Y;
                    var current = axis == 0 ? position.X : position.Y;
                    if (MovementType == MovementType.Elastic && off != 0)
                    {
                        var smooth = _scrolling ? Elasticity * 3f : Elasticity;
                        current = SmoothDamp(current, current + off, ref speed, smooth, dt);
                        if (MathF.Abs(speed) < 1)
                        {
                            speed = 0;
                        }
                    }
                    else if (Inertia)
                    {
                        speed *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(speed) < 1)
                        {
                            speed = 0;
                        }

                        current += speed * dt;
                    }
                    else
                    {
                        speed = 0;
                    }

                    if (axis == 0)
                    {
                        position.X = current;
                        _velocity.X = speed;
                    }
                    else
                    {
                        position.Y = current;
                        _velocity.Y = speed;
                    }
                }

                if (MovementType == MovementType.Clamped)
                {
                    position += CalculateOffset(position - Content.AnchoredPosition);
                }

                SetContentAnchoredPosition(position);
            }

            if (_dragging && Inertia)
            {
                var newVelocity = (Content.AnchoredPosition - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
            }
        }

        if (ViewBounds != _prevViewBounds || ContentBounds != _prevContentBounds || Content.AnchoredPosition != _prevPosition)
        {
            OnValueChanged.Invoke(NormalizedPosition);
            UpdatePrevData();
        }

        _scrolling = false;
    }

    protected internal override void OnEnable()
    {
        if (Content is not null)
        {
            UpdateBounds();
            UpdatePrevData();
        }
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>Moves the content along the allowed axes only.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }

        if (!Horizontal)
        {
            position.X = Content.AnchoredPosition.X;
        }

        if (!Vertical)
        {
            position.Y = Content.AnchoredPosition.Y;
        }

        if (position != Content.AnchoredPosition)
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back inside the edges.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted)
        {
            return offset;
        }

        var min = ContentBounds.Min;
        var max = ContentBounds.Max;
        var view = ViewBounds;
        if (Horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            if (min.X > view.X)
            {
                offset.X = view.X - min.X;
            }
            else if (max.X < view.XMax)
            {
                offset.X = view.XMax - max.X;
            }
        }

        if (Vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            if (max.Y < view.YMax)
            {
                offset.Y = view.YMax - max.Y;
            }
            else if (min.Y > view.Y)
            {
                offset.Y = view.Y - min.Y;
            }
        }

        return offset;
    }

    protected void UpdateBounds()
    {
        var viewRect = ViewRect;
        var viewWorld = viewRect.WorldRect;
        var scale = viewRect.WorldScale;
        var sx = scale.X == 0 ? 1 : MathF.Abs(scale.X);
        var sy = scale.Y == 0 ? 1 : MathF.Abs(scale.Y);
        ViewBounds = new RectF(0, 0, viewWorld.Width / sx, viewWorld.Height / sy);
        if (Content is null)
        {
            ContentBounds = default;
            return;
        }

        var c = Content.WorldRect;
        var x = (c.X - viewWorld.X) / sx;
        var y = (c.Y - viewWorld.Y) / sy;
        var w = c.Width / sx;
        var h = c.Height / sy;

        // Content smaller than the view is treated as view-sized, placed by its pivot.
        var pivot = Content.Pivot;
        if (ViewBounds.Width > w)
        {
            x -= (ViewBounds.Width - w) * pivot.X;
            w = ViewBounds.Width;
        }

        if (ViewBounds.Height > h)
        {
            y -= (ViewBounds.Height - h) * pivot.Y;
            h = ViewBounds.Height;
        }

        ContentBounds = new RectF(x, y, w, h);
    }

    private bool IsActive() => IsActiveAndEnabled && Content is not null;

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var (viewMin, viewSize, contentMin, contentSize) = axis == 0
            ? (ViewBounds.X, ViewBounds.Width, ContentBounds.X, ContentBounds.Width)
            : (ViewBounds.Y, ViewBounds.Height, ContentBounds.Y, ContentBounds.Height);
        if (contentSize <= viewSize + 0.001f)
        {
            return viewMin > contentMin ? 1 : 0;
        }

        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }

        UpdateBounds();
        var (viewMin, viewSize, contentMin, contentSize) = axis == 0
            ? (ViewBounds.X, ViewBounds.Width, ContentBounds.X, ContentBounds.Width)
            : (ViewBounds.Y, ViewBounds.Height, ContentBounds.Y, ContentBounds.Height);
        var hidden = contentSize - viewSize;
        var targetMin = viewMin - (value * hidden);
        var position = Content.AnchoredPosition;
        var current = axis == 0 ? position.X : position.Y;
        var next = current + targetMin - contentMin;
        if (MathF.Abs(current - next) > 0.01f)
        {
            Content.AnchoredPosition = axis == 0 ? position with { X = next } : position with { Y = next };
            _velocity = axis == 0 ? _velocity with { X = 0 } : _velocity with { Y = 0 };
            UpdateBounds();
        }
    }

    private void UpdatePrevData()
    {
        _prevPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        _prevViewBounds = ViewBounds;
        _prevContentBounds = ContentBounds;
    }

    /// <summary>Resistance past an edge: the further out, the less the content follows.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var originalTarget = target;
        target = current - change;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        if (originalTarget - current > 0 == output > originalTarget)
        {
            output = originalTarget;
            velocity = (output - originalTarget) / dt;
        }

        return output;
    }
}
