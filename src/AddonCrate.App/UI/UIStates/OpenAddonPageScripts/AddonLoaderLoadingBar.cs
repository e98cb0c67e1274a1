using AddonCrate.Engine.UI;
using AddonLoad;

namespace UI.UIStates.OpenAddonPageScripts;

/// <summary>Keeps the download page's bar on the loader's progress: empty at the start, full at the end.</summary>
public sealed class AddonLoaderLoadingBar
{
    private readonly Image _image;

    public AddonLoaderLoadingBar(Image image, AddonLoader addonLoader)
    {
        _image = image;
        addonLoader.OnModLoadStart += () => SetLoadingBarProgres(0);
        addonLoader.OnModProgressUpdate += SetLoadingBarProgres;
        addonLoader.OnModLoadEnd += _ => SetLoadingBarProgres(1);
    }

    public void SetLoadingBarProgres(float progress) => _image.FillAmount = progress;
}
