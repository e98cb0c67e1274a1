using AddonCrate.Engine.Input;
using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.UI;

/// <summary>The invisible full-screen sheet behind an open drop-down list: a click on it closes the list.</summary>
public sealed class DropdownBlocker : Component, IPointerClickHandler
{
    public Dropdown? Owner { get; set; }

    public void OnPointerClick(PointerEventData eventData) => Owner?.Hide();
}
