using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;

namespace AddonCrate.Engine.UI;

/// <summary>
/// A one-line text field. Text arrives through the window system's text input (so keyboard layouts, dead
/// keys and input methods work; an input method's composition is shown underlined at the caret), keys
/// edit it: arrows (with Control by words, with Shift selecting), Home and End, Backspace and Delete
/// (with Control by words), Control+A, +C, +X, +V through the host's clipboard, Enter submits, Escape
/// clears the text and, when it is already empty, lets go of the focus. The pointer places the caret,
/// drags a selection, a double press selects a word and a triple press all. The text scrolls sideways to
/// keep the caret in view; a placeholder shows while it is empty, and the clear button while it is not.
/// Build one with <see cref="Create"/>, or give it <see cref="TextComponent"/> (inside a clipping
/// viewport) and optionally a placeholder and a clear button.
/// </summary>
public class InputField : Selectable, IKeyHandler, ITextInputHandler, IInitializePotentialDragHandler, IDragHandler
{
    /// <summary>Presses closer together than this (and a few pixels apart) count as a double or triple press.</summary>
    public const double MultiPressSeconds = 0.45;

    private const double BlinkSeconds = 0.53;

    private readonly TextEditState _edit = new();
    private string _composition = "";
    private int _compositionCursor;
    private float _scroll;
    private double _lastPressAt = double.NegativeInfinity;
    private Vector2 _lastPressPoint;
    private int _pressCount;
    private double _blinkFrom;
    private Button? _clearButton;

    /// <summary>The label that shows the text; its parent is the clipping viewport the text scrolls in.</summary>
    public TextLabel? TextComponent { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public TextLabel? Placeholder { get; set; }

    /// <summary>Shown while there is text; pressing it empties the field and keeps the focus in it.</summary>
    public Button? ClearButton
    {
        get => _clearButton;
        set
        {
            _clearButton?.OnClick.Remove(ClearAndKeepFocus);
            _clearButton = value;
            _clearButton?.OnClick.Add(ClearAndKeepFocus);
            Refresh();
        }
    }

    public Color SelectionColor { get; set; } = new(0.35f, 0.55f, 1f, 0.4f);

    public Color CaretColor { get; set; } = Color.White;

    /// <summary>Caret width in local units.</summary>
    public float CaretWidth { get; set; } = 2f;

    /// <summary>The most characters (as a person counts them) the field takes; 0: no limit.</summary>
    public int CharacterLimit
    {
        get => _edit.CharacterLimit;
        set => _edit.CharacterLimit = Math.Max(0, value);
    }

    /// <summary>The text (setting it puts the caret at its end and reports the change).</summary>
    public string Text
    {
        get => _edit.Text;
        set => SetText(value, notify: true);
    }

    /// <summary>Raised with the new text after every change, typed or set.</summary>
    public ActionList<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when Enter is pressed in the field.</summary>
    public ActionList<string> OnSubmit { get; } = new();

    public int CaretPosition => _edit.Caret;

    public int SelectionStart => _edit.SelectionStart;

    public int SelectionEnd => _edit.SelectionEnd;

    public string SelectedText => _edit.SelectedText;

    /// <summary>An input method's text being composed (not part of <see cref="Text"/> until committed).</summary>
    public string CompositionText => _composition;

    /// <summary>What the text label shows: the text with the composition at the caret.</summary>
    public string DisplayText => _composition.Length == 0
        ? _edit.Text
        : string.Concat(_edit.Text.AsSpan(0, _edit.SelectionStart), _composition, _edit.Text.AsSpan(_edit.SelectionEnd));

    /// <summary>Where the caret shows in <see cref="DisplayText"/>.</summary>
    public int DisplayCaret => _composition.Length == 0 ? _edit.Caret : _edit.SelectionStart + Math.Clamp(_compositionCursor, 0, _composition.Length);

    /// <summary>How far the text is scrolled to the left, pixels.</summary>
    public float ScrollPixels => _scroll;

    /// <summary>Whether the caret is in its visible half of the blink.</summary>
    public bool CaretBlinkOn => ((Engine.Clock.UnscaledTime - _blinkFrom) % (2 * BlinkSeconds)) < BlinkSeconds;

    public bool AcceptsText => IsFocused && IsInteractable();

    public RectF TextInputArea => TextComponent?.GameObject.Parent?.RectTransform.WorldRect ?? RectTransform.WorldRect;

    public void SetTextWithoutNotify(string text) => SetText(text, notify: false);

    /// <summary>Empties the field (and any composition), reporting the change.</summary>
    public void Clear()
    {
        _composition = "";
        SetText("", notify: true);
    }

    public override void OnSelect()
    {
        ResetBlink();
        if (Engine.Events.FocusVisible)
        {
            _edit.SelectAll(); // reached by Tab: typing replaces what was there
        }
    }

    public override void OnDeselect()
    {
        _composition = "";
        _pressCount = 0;
        Refresh();
    }

    public virtual bool OnKey(KeyPress press)
    {
        if (!IsInteractable())
        {
            return false;
        }

        if (_composition.Length > 0)
        {
            return press.Key is not (Key.Tab or Key.Shift or Key.Control or Key.Alt); // the input method has the keys
        }

        var word = press.Control;
        var extend = press.Shift;
        var changed = false;
        switch (press.Key)
        {
            case Key.Left:
                _edit.MoveLeft(word, extend);
                break;
            case Key.Right:
                _edit.MoveRight(word, extend);
                break;
            case Key.Home:
                _edit.MoveHome(extend);
                break;
            case Key.End:
                _edit.MoveEnd(extend);
                break;
            case Key.Backspace:
                changed = _edit.Backspace(word);
                break;
            case Key.Delete:
                changed = _edit.Delete(word);
                break;
            case Key.A when press.Control:
                _edit.SelectAll();
                break;
            case Key.C when press.Control:
                if (_edit.HasSelection)
                {
                    Engine.Clipboard.SetText(_edit.SelectedText);
                }

                break;
            case Key.X when press.Control:
                if (_edit.HasSelection)
                {
                    Engine.Clipboard.SetText(_edit.CutSelection());
                    changed = true;
                }

                break;
            case Key.V when press.Control:
                changed = _edit.Insert(Engine.Clipboard.GetText());
                break;
            case Key.Enter:
                if (!press.IsRepeat)
                {
                    OnSubmit.Invoke(_edit.Text);
                }

                break;
            case Key.Back:
                if (!press.IsRepeat)
                {
                    if (_edit.Text.Length > 0)
                    {
                        Clear();
                    }
                    else
                    {
                        Engine.Events.SetSelected(null);
                    }
                }

                break;
            case Key.Space or Key.A or Key.C or Key.F or Key.V or Key.X or Key.Slash when !press.Control:
                break; // typed: the character comes as text
            default:
                return false; // Tab, Up, Down, pages, modifiers and shortcuts are someone else's
        }

        ResetBlink();
        if (changed)
        {
            OnValueChanged.Invoke(_edit.Text);
        }

        Refresh();
        return true;
    }

    public void OnTextInput(string text)
    {
        _composition = "";
        if (_edit.Insert(text))
        {
            OnValueChanged.Invoke(_edit.Text);
        }

        ResetBlink();
        Refresh();
    }

    public void OnComposition(string text, int cursor)
    {
        _composition = text ?? "";
        _compositionCursor = cursor;
        ResetBlink();
        Refresh();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || _composition.Length > 0)
        {
            return;
        }

        var now = Engine.Clock.UnscaledTime;
        var again = now - _lastPressAt < MultiPressSeconds && Vector2.Distance(eventData.Position, _lastPressPoint) < 6f;
        _pressCount = again ? _pressCount + 1 : 1;
        _lastPressAt = now;
        _lastPressPoint = eventData.Position;
        var index = IndexAt(eventData.Position);
        switch (_pressCount)
        {
            case 1:
                _edit.SetCaret(index, extend: (Engine.Input.Modifiers & KeyModifiers.Shift) != 0);
                break;
            case 2:
                _edit.SelectWordAt(index);
                break;
            default:
                _edit.SelectAll();
                break;
        }

        ResetBlink();
        Refresh();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && _pressCount == 1 && _composition.Length == 0)
        {
            _edit.SetCaret(IndexAt(eventData.Position), extend: true);
            ResetBlink();
            Refresh();
        }
    }

    /// <summary>The caret position nearest to a screen point, as an index into <see cref="Text"/>.</summary>
    public int IndexAt(Vector2 screenPoint)
    {
        if (TextComponent is not { } label)
        {
            return _edit.Text.Length;
        }

        var x = screenPoint.X - label.RectTransform.WorldRect.X;
        var bounds = _edit.Boundaries;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < bounds.Count; i++)
        {
            var d = MathF.Abs(CaretX(bounds[i]) - x);
            if (d < bestDistance)
            {
                best = bounds[i];
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>The caret's x for an index of <see cref="DisplayText"/>, pixels right of the text label's left edge.</summary>
    public float CaretX(int index)
    {
        if (TextComponent is not { } label)
        {
            return 0;
        }

        var n = label.CharacterCount;
        if (n == 0)
        {
            return 0;
        }

        if (index < n)
        {
            return label.GetCharacterInfo(Math.Max(0, index)).X;
        }

        var last = label.GetCharacterInfo(n - 1);
        return last.X + last.Advance;
    }

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        KeepCaretInView();
        if (AcceptsText)
        {
            // A host that draws only on demand still has to show the caret's next blink.
            var sinceToggle = (Engine.Clock.UnscaledTime - _blinkFrom) % BlinkSeconds;
            Engine.RequestFrameAt(Engine.Clock.RealtimeSinceStartup + (BlinkSeconds - sinceToggle));
        }
    }

    private void SetText(string text, bool notify)
    {
        var changed = _edit.SetText(text);
        if (changed && notify)
        {
            OnValueChanged.Invoke(_edit.Text);
        }

        Refresh();
    }

    private void ClearAndKeepFocus()
    {
        Clear();
        Select();
    }

    private void ResetBlink() => _blinkFrom = Engine.Clock.UnscaledTime;

    /// <summary>Puts the text, the placeholder and the clear button in line with the state.</summary>
    private void Refresh()
    {
        var display = DisplayText;
        if (TextComponent is { } label)
        {
            label.RichText = false;
            label.Text = display;
        }

        Placeholder?.GameObject.SetActive(display.Length == 0);
        _clearButton?.GameObject.SetActive(_edit.Text.Length > 0);
    }

    private void KeepCaretInView()
    {
        if (TextComponent is not { } label || label.GameObject.Parent is not { } viewport)
        {
            return;
        }

        var scale = MathF.Abs(label.RectTransform.WorldScale.X);
        scale = scale > 0 && float.IsFinite(scale) ? scale : 1f;
        var room = viewport.RectTransform.WorldRect.Width - (CaretWidth * scale);
        var caret = CaretX(DisplayCaret);
        var end = CaretX(DisplayText.Length);
        if (caret - _scroll > room)
        {
            _scroll = caret - room;
        }

        if (caret - _scroll < 0)
        {
            _scroll = caret;
        }

        _scroll = Math.Clamp(_scroll, 0, Math.Max(0, end - room));
        label.RectTransform.AnchoredX = -_scroll / scale;
    }

    /// <summary>
    /// A field with its parts under <paramref name="parent"/>: a background (the pointer's target), a clipping
    /// viewport with the text, the placeholder and the caret, and a clear button ("×") at the right end.
    /// Size and place the returned field's rectangle; restyle the parts through its properties.
    /// </summary>
    public static InputField Create(GameObject parent, string name = "InputField", float fontSize = 22f, float padding = 12f)
    {
        var scene = parent.Engine.Scene;
        var go = scene.Create(name, parent);
        go.RectTransform.SizeDelta = new Vector2(320, 44);
        var background = go.AddComponent<Image>();
        background.Color = new Color(0.1f, 0.11f, 0.14f);
        var field = go.AddComponent<InputField>();

        var clearSize = fontSize * 1.6f;
        var viewport = scene.Create("Viewport", go);
        viewport.RectTransform.Stretch();
        viewport.RectTransform.OffsetMin = new Vector2(padding, 0);
        viewport.RectTransform.OffsetMax = new Vector2(-padding - clearSize, 0);
        viewport.AddComponent<RectMask>();

        field.Placeholder = Label(scene.Create("Placeholder", viewport), fontSize, new Color(1, 1, 1, 0.45f));
        field.TextComponent = Label(scene.Create("Text", viewport), fontSize, Color.White);
        var caret = scene.Create("Caret", viewport);
        caret.RectTransform.Stretch();
        caret.AddComponent<InputCaret>().Field = field;

        var clear = scene.Create("Clear", go);
        clear.RectTransform.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        clear.RectTransform.Pivot = new Vector2(1, 0.5f);
        clear.RectTransform.AnchoredPosition = new Vector2(-padding / 2, 0);
        clear.RectTransform.SizeDelta = new Vector2(clearSize, clearSize);
        clear.AddComponent<Image>().Color = new Color(1, 1, 1, 0.08f);
        var button = clear.AddComponent<Button>();
        button.TakesTabFocus = false; // Escape clears from the field itself
        var cross = Label(scene.Create("Label", clear), fontSize, new Color(1, 1, 1, 0.8f));
        cross.Alignment = TextAlignment.MiddleCenter;
        cross.Text = "×";
        field.ClearButton = button;
        return field;

        static TextLabel Label(GameObject go, float size, Color color)
        {
            go.RectTransform.Stretch();
            var label = go.AddComponent<TextLabel>();
            label.FontSize = size;
            label.Color = color;
            label.RichText = false;
            label.WordWrap = false;
            label.Overflow = TextOverflow.Overflow;
            label.Alignment = TextAlignment.MiddleLeft;
            label.RaycastTarget = false;
            return label;
        }
    }
}
