using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using Platform.Contacts;

namespace AppScene.Pages;

/// <summary>
/// Gives a drop-down's open list an area on the shielding layer: the list and the blocker behind it lie over
/// the whole window, so no click through them may reach a native ad underneath.
/// </summary>
public sealed class PopupShield : Component
{
    private Dropdown? _dropdown;

    /// <summary>A shield on every drop-down under <paramref name="root"/>, shown or not.</summary>
    public static void AddToDropdowns(GameObject root)
    {
        var dropdowns = new List<Dropdown>();
        root.GetComponentsInChildren(dropdowns, includeInactive: true);
        foreach (var dropdown in dropdowns)
        {
            if (dropdown.GameObject.GetComponent<PopupShield>() is null)
            {
                dropdown.GameObject.AddComponent<PopupShield>();
            }
        }
    }

    protected override void Awake() => _dropdown = GetComponent<Dropdown>();

    // Before the layout step, where contacts are judged: the list opened this frame covers from this frame on.
    protected override void LateUpdate()
    {
        if (_dropdown?.Popup is { } popup && popup.GetComponent<BoxCollider>() is null)
        {
            popup.AddComponent<BoxCollider>().Layer = SceneLayers.NativeAdShield;
        }
    }
}
