using System.Numerics;
using AddonCrate.Engine.Scene;
using Microsoft.Extensions.Logging;

namespace AddonCrate.Engine.Input;

/// <summary>
/// Routes the primary pointer to components: down, up and click to the object pressed; drags to the
/// drag handler found at the press once the pointer moved past the threshold (a drag is never also
/// a click); enter/exit for hover; the wheel to the scroll handler under the pointer. It also keeps
/// the keyboard focus: a press focuses what it lands on (or nothing), Tab moves through the controls a
/// click could reach, and keys and text go to the focused object first. A key capture (an open pop-up, a
/// modal box) gets every key before that; a key nobody took then goes up from what was last pressed or
/// wheeled over (else what is hovered), to a view there that takes it (a scroll view's page keys), as long
/// as nothing now covers that view.
/// </summary>
public sealed class EventSystem
{
    private readonly Raycaster _raycaster;
    private readonly ILogger _log;
    private readonly PointerEventData _data = new();
    private readonly FocusOrder _focusOrder;
    private readonly List<IKeyHandler> _keyCaptures = [];
    private GameObject? _selected;
    private GameObject? _lastTouched;
    private GameObject? _hover;
    private GameObject? _pressObject;
    private GameObject? _clickObject;
    private GameObject? _dragObject;
    private bool _pressed;
    private bool _pointerSeen;

    internal EventSystem(Raycaster raycaster, Func<Layout.ScreenInfo> screen, ILogger log)
    {
        _raycaster = raycaster;
        _log = log;
        _focusOrder = new FocusOrder(raycaster, screen);
    }

    /// <summary>The object with the keyboard focus, or null.</summary>
    public GameObject? Selected => _selected;

    /// <summary>
    /// Whether the focus should be drawn: it was moved by the keyboard and the mouse has not moved since
    /// (a person who clicks does not need a ring around what they clicked).
    /// </summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Whether Tab and Shift+Tab move the focus when the focused object does not take them.</summary>
    public bool TabNavigation { get; set; } = true;

    /// <summary>The focused object's text input while it wants text, else null (a host starts its text input only then).</summary>
    public ITextInputHandler? TextInputTarget =>
        _selected is { ActiveInHierarchy: true } go && FindOn<ITextInputHandler>(go) is { AcceptsText: true } t ? t : null;

    /// <summary>
    /// Gives the keyboard focus to <paramref name="go"/> (null: to nothing). <paramref name="showFocus"/>
    /// says the keyboard moved it, so it is drawn.
    /// </summary>
    public void SetSelected(GameObject? go, bool showFocus = false)
    {
        FocusVisible = go is not null && showFocus;
        if (go == _selected)
        {
            return;
        }

        var old = _selected;
        _selected = go;
        if (old is not null && FindOn<ISelectHandler>(old) is { } leaving)
        {
            Safely(leaving, h => h.OnDeselect());
        }

        if (go is not null && FindOn<ISelectHandler>(go) is { } entering)
        {
            Safely(entering, h => h.OnSelect());
        }
    }

    /// <summary>Moves the focus to the next (or previous) control Tab stops at; false when there is none.</summary>
    public bool MoveFocus(bool backward = false)
    {
        var next = _focusOrder.Next(_selected, backward);
        if (next is null)
        {
            return false;
        }

        SetSelected(next, showFocus: true);
        return true;
    }

    /// <summary>The controls Tab stops at now, in order (what a click at their centre would reach).</summary>
    public IReadOnlyList<GameObject> TabStops() => _focusOrder.Collect();

    /// <summary>Lets go of a focus whose object is gone or hidden.</summary>
    internal void DropLostFocus()
    {
        if (_selected is { } go && (go.IsDestroyed || !go.ActiveInHierarchy))
        {
            SetSelected(null);
        }
    }

    /// <summary>Gives <paramref name="capture"/> every key before anything else until it is removed (the last pushed first).</summary>
    public void PushKeyCapture(IKeyHandler capture)
    {
        _keyCaptures.Remove(capture);
        _keyCaptures.Add(capture);
    }

    public void RemoveKeyCapture(IKeyHandler capture) => _keyCaptures.Remove(capture);

    /// <summary>
    /// A key press: the top key capture, the focused object, Tab navigation, then the views around what was
    /// last pressed or wheeled over (else hovered). True when it was taken.
    /// </summary>
    internal bool KeyPressed(KeyPress press)
    {
        for (var i = _keyCaptures.Count - 1; i >= 0; i--)
        {
            if (_keyCaptures[i] is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            if (Ask(_keyCaptures[i], press))
            {
                return true;
            }

            break; // only the top capture is asked; what it leaves goes on as usual
        }

        IKeyHandler? focused = null;
        if (_selected is { ActiveInHierarchy: true } go && FindOn<IKeyHandler>(go) is { } handler)
        {
            focused = handler;
            if (Ask(handler, press))
            {
                return true;
            }
        }

        if (TabNavigation && press.Key == Key.Tab && (press.Modifiers & ~KeyModifiers.Shift) == 0 && MoveFocus(press.Shift))
        {
            return true;
        }

        var from = _lastTouched is { ActiveInHierarchy: true, IsDestroyed: false } touched ? touched : _hover;
        for (var o = from; o is not null; o = o.Parent)
        {
            // Controls take keys through the focus only; what is asked here are the views around them.
            if (FindOn<IKeyHandler>(o) is { } around and not ISelectHandler && !ReferenceEquals(around, focused) && InReach((Component)around) && Ask(around, press))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the pointer could still reach <paramref name="view"/> at its centre (no page or box lies over it).</summary>
    private bool InReach(Component view)
    {
        for (var o = _raycaster.RaycastTop(view.RectTransform.WorldRect.Center); o is not null; o = o.Parent)
        {
            if (o == view.GameObject)
            {
                return true;
            }
        }

        return false;
    }

    private bool Ask(IKeyHandler handler, KeyPress press)
    {
        var taken = false;
        Safely(handler, h => taken = h.OnKey(press));
        return taken;
    }

    internal void TextEntered(string text)
    {
        if (TextInputTarget is { } target)
        {
            Safely(target, h => h.OnTextInput(text));
        }
    }

    internal void Composing(string text, int cursor)
    {
        if (TextInputTarget is { } target)
        {
            Safely(target, h => h.OnComposition(text, cursor));
        }
    }

    /// <summary>Pixels the pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public GameObject? Hovered => _hover;

    public bool IsDragging => _data.Dragging;

    public Raycaster Raycaster => _raycaster;

    internal void PointerDown(Vector2 p)
    {
        Hover(p);
        _pressed = true;
        _data.Position = p;
        _data.PressPosition = p;
        _data.Delta = Vector2.Zero;
        _data.Dragging = false;
        _data.EligibleForClick = true;
        _data.UseDragThreshold = true;
        _data.Used = false;
        var hit = _raycaster.RaycastTop(p);
        _data.PointerEnter = hit;
        SetSelected(ObjectOf(Raycaster.FindHandler<ISelectHandler>(hit)));
        _lastTouched = hit;

        var down = Raycaster.FindHandler<IPointerDownHandler>(hit);
        var click = Raycaster.FindHandler<IPointerClickHandler>(hit);
        _clickObject = ObjectOf(click);
        _pressObject = ObjectOf(down) ?? _clickObject;
        _data.PointerPress = _pressObject;
        if (down is not null)
        {
            Safely(down, d => d.OnPointerDown(_data));
        }

        var drag = Raycaster.FindHandler<IDragHandler>(hit);
        _dragObject = ObjectOf(drag);
        if (_dragObject is not null)
        {
            var init = Raycaster.FindHandler<IInitializePotentialDragHandler>(_dragObject);
            if (init is not null && ObjectOf(init) == _dragObject)
            {
                Safely(init, h => h.OnInitializePotentialDrag(_data));
            }
        }
    }

    internal void PointerMove(Vector2 p)
    {
        if (p != _data.Position)
        {
            FocusVisible = false;
        }

        _data.Delta = p - _data.Position;
        _data.Position = p;
        Hover(p);
        if (!_pressed || _dragObject is null)
        {
            return;
        }

        if (!_data.Dragging)
        {
            var moved = Vector2.Distance(p, _data.PressPosition);
            if (_data.UseDragThreshold && moved < DragThreshold)
            {
                return;
            }

            _data.Dragging = true;
            _data.EligibleForClick = false;
            var begin = FindOn<IBeginDragHandler>(_dragObject);
            if (begin is not null)
            {
                Safely(begin, h => h.OnBeginDrag(_data));
            }
        }

        var drag = FindOn<IDragHandler>(_dragObject);
        if (drag is not null)
        {
            Safely(drag, h => h.OnDrag(_data));
        }
    }

    internal void PointerUp(Vector2 p)
    {
        if (p != _data.Position)
        {
            PointerMove(p);
        }

        if (!_pressed)
        {
            return;
        }

        _pressed = false;
        var up = _pressObject is null ? null : FindOn<IPointerUpHandler>(_pressObject);
        if (up is not null)
        {
            Safely(up, h => h.OnPointerUp(_data));
        }

        var hit = _raycaster.RaycastTop(p);
        var clickNow = Raycaster.FindHandler<IPointerClickHandler>(hit);
        if (_data.EligibleForClick && _clickObject is not null && ObjectOf(clickNow) == _clickObject)
        {
            _data.ClickCount++;
            Safely(clickNow!, h => h.OnPointerClick(_data));
        }

        if (_data.Dragging && _dragObject is not null)
        {
            var end = FindOn<IEndDragHandler>(_dragObject);
            if (end is not null)
            {
                Safely(end, h => h.OnEndDrag(_data));
            }
        }

        _data.Dragging = false;
        _pressObject = null;
        _clickObject = null;
        _dragObject = null;
        _data.PointerPress = null;
    }

    internal void Scroll(Vector2 p, Vector2 notches)
    {
        Hover(p);
        var hit = _raycaster.RaycastTop(p);
        _lastTouched = hit;
        var handler = Raycaster.FindHandler<IScrollHandler>(hit);
        if (handler is null)
        {
            return;
        }

        _data.Position = p;
        _data.ScrollDelta = notches;
        Safely(handler, h => h.OnScroll(_data));
        _data.ScrollDelta = Vector2.Zero;
    }

    /// <summary>
    /// Re-checks what a resting pointer is over: a page that slides in under a still mouse is hovered
    /// without the mouse moving, as a person expects.
    /// </summary>
    internal void RefreshHover()
    {
        if (_pointerSeen)
        {
            Hover(_data.Position);
        }
    }

    private void Hover(Vector2 p)
    {
        _pointerSeen = true;
        var hit = _raycaster.RaycastTop(p);
        if (hit == _hover)
        {
            return;
        }

        var old = _hover;
        _hover = hit;
        var exit = Raycaster.FindHandler<IPointerExitHandler>(old);
        var enter = Raycaster.FindHandler<IPointerEnterHandler>(hit);
        if (exit is not null && !ReferenceEquals(exit, enter))
        {
            Safely(exit, h => h.OnPointerExit(_data));
        }

        if (enter is not null && !ReferenceEquals(exit, enter))
        {
            Safely(enter, h => h.OnPointerEnter(_data));
        }
    }

    private static T? FindOn<T>(GameObject go) where T : class
    {
        var found = Raycaster.FindHandler<T>(go);
        return found is not null && ObjectOf(found) == go ? found : null;
    }

    private static GameObject? ObjectOf(object? handler) => (handler as Component)?.GameObject;

    private void Safely<T>(T handler, Action<T> call)
    {
        try
        {
            call(handler);
        }
        catch (Exception ex)
        {
            var path = (handler as Component)?.GameObject.Path ?? "?";
            _log.LogError(ex, "Pointer handler {Handler} on '{Path}' failed", handler!.GetType().Name, path);
        }
    }
}
