using AddonCrate.Engine.Scene;
using Language;
using Scripts;
using UI.UIStates.AddonPageScripts;

namespace EditorScripts.AddonPageScripts;

/// <summary>
/// An addon card: hands its record to the addon page and shows the page when the card is pressed. It lives
/// beside the authoring tools because the cards are made from their output.
/// </summary>
public sealed class CardDataFillerInAddonPage : Component
{
    public TextLocalization? numberText;
    public ImageController? image;
    public AddonPageData addonPageData = new();
    public AddonPage addonPage = null!;

    public TextLocalization? NumberText => numberText;

    public void SetDataToAddonPageAndShow()
    {
        addonPage.SetData(addonPageData);
        addonPage.Show();
    }
}
