using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using AddonLoad;
using AppScene.Kit;

namespace AppScene.Pages;

/// <summary>
/// A line on the download page that says the download did not succeed, in place of the byte counts,
/// so a full bar left behind by a failure does not read as a finished download once the message box
/// is gone; the bar turns to clay for the same reason. A stopped download (the user left the page) is no failure.
/// </summary>
public sealed class DownloadFailureNote : Component
{
    public AddonLoader addonLoader = null!;
    public GameObject note = null!;
    public GameObject stats = null!;
    public Image bar = null!;

    public void Subscribe()
    {
        addonLoader.OnModLoadStart += () => Show(failed: false);
        addonLoader.OnModLoadEnd += r => Show(failed: r is not (AddonLoadResult.Success or AddonLoadResult.Abort));
    }

    private void Show(bool failed)
    {
        note.SetActive(failed);
        stats.SetActive(!failed);
        bar.Color = failed ? Theme.Clay : Theme.Grass;
    }
}
