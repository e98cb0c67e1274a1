using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.UI;

/// <summary>
/// A control the pointer can press: tracks hover and press and tints its target graphic for the
/// normal, highlighted, pressed and disabled states. It reacts only while interactable, which also
/// needs every canvas group above to be interactable. It can hold the keyboard focus (a click gives it,
/// Tab reaches it unless <see cref="TakesTabFocus"/> is off).
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler
{
    private bool _hovered;
    private bool _pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool IsPressed => _pressed;

    public bool IsHovered => _hovered;

    /// <summary>Whether Tab stops here (controls reached by arrow keys instead, such as cards, turn it off).</summary>
    public bool TakesTabFocus { get; set; } = true;

    /// <summary>Whether it holds the keyboard focus.</summary>
    public bool IsFocused => Engine.Events.Selected == GameObject;

    /// <summary>Whether its focus should be drawn: focused by the keyboard, and the mouse has not moved since.</summary>
    public bool ShowsFocus => IsFocused && Engine.Events.FocusVisible;

    /// <summary>Takes the keyboard focus; <paramref name="showFocus"/> when the keyboard moved it here.</summary>
    public void Select(bool showFocus = false) => Engine.Events.SetSelected(GameObject, showFocus);

    public virtual void OnSelect()
    {
    }

    public virtual void OnDeselect()
    {
    }

    /// <summary>Interactable here and in every canvas group above, and active.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(GameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            _pressed = true;
            ApplyTint();
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyTint();
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        ApplyTint();
    }

    // Interactable flags of groups above can change at any time; the tint follows every frame.
    protected internal override void LateUpdate() => ApplyTint();

    private void ApplyTint()
    {
        if (TargetGraphic is not { } g)
        {
            return;
        }

        var colors = Colors;
        g.Tint = !IsInteractable() ? colors.Disabled
            : _pressed ? colors.Pressed
            : _hovered ? colors.Highlighted
            : colors.Normal;
    }
}
