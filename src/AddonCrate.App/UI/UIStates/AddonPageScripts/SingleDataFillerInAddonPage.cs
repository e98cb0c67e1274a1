using AddonCrate.Engine.Scene;

namespace UI.UIStates.AddonPageScripts;

/// <summary>Hands one fixed record to the addon page and shows it (a button outside the card grid).</summary>
public sealed class SingleDataFillerInAddonPage : Component
{
    public AddonPageData addonPageData = new();
    public AddonPage addonPage = null!;

    /// <summary>Where the record came from, for authors; the running app never reads it.</summary>
    public string path = string.Empty;

    public void SetDataToAddonPageAndShow()
    {
        addonPage.SetData(addonPageData);
        addonPage.Show();
    }
}
