using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using AppScene.Kit;
using Scripts.AD;
using UI.UIStates.SideAndSlideMenu;

namespace AppScene.Pages;

/// <summary>
/// "Privacy settings": a row of the side menu whose button closes the menu and shows the ads' consent form
/// again, so the answer given at the first start can be changed (consent services require such a way back).
/// </summary>
internal sealed class PrivacySettingsBuilder(PageFrame frame)
{
    public Button InSideMenu(SideMenuBuilder menu, GameObject items, SideAndSlideMenu sideMenu, ConsentFormRequester consent)
    {
        var go = menu.Row(items, "Privacy", AppTexts.PrivacyCaption(), Sizes.SoundAndRating.Height);
        go.SetActive(false);
        var button = frame.Kit.Button(go, BlockStyle.Stone, AppTexts.PrivacySettings(), 21);
        button.OnClick.Add(sideMenu.Close);
        button.OnClick.Add(consent.ShowPrivacyOptions);
        go.SetActive(true);
        return button;
    }
}
