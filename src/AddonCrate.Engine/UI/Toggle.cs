using AddonCrate.Engine.Input;

namespace AddonCrate.Engine.UI;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/>, its graphic (a check mark) shows while on,
/// and <see cref="OnValueChanged"/> reports each real change (setting the state it already has
/// reports nothing).
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, IKeyHandler
{
    private bool _isOn;
    private Graphic? _graphic;

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            UpdateGraphic();
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ActionList<bool> OnValueChanged { get; } = new();

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    /// <summary>Enter and Space flip it, as a click does.</summary>
    public virtual bool OnKey(KeyPress press)
    {
        if (!press.Is(Key.Enter) && !press.Is(Key.Space))
        {
            return false;
        }

        if (!press.IsRepeat && IsInteractable())
        {
            IsOn = !IsOn;
        }

        return true;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        UpdateGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateGraphic()
    {
        if (_graphic is not null)
        {
            _graphic.Enabled = _isOn;
        }
    }
}
