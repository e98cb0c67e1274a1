using AddonCrate.Engine.Input;

namespace AddonCrate.Engine.UI;

/// <summary>Runs its click handlers, in the order they were added, when clicked (or Enter or Space pressed on it) while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, IKeyHandler
{
    public ActionList OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Clicks from code (keyboard, scripts), with the same interactable rule.</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public virtual bool OnKey(KeyPress press)
    {
        if (press.Is(Key.Enter) || press.Is(Key.Space))
        {
            if (!press.IsRepeat)
            {
                Press();
            }

            return true;
        }

        return false;
    }
}
