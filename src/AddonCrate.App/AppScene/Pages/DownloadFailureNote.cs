using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using AddonLoad;
using AppScene.Kit;
using Language;

namespace AppScene.Pages;

/// <summary>
/// What the download page says after a failure, so a full bar left behind by it does not read as a
/// finished download once the message box is gone: the status line tells what happened instead of the
/// wait text, a line in place of the byte counts says what to do, and the bar turns to clay. A stopped
/// download (the user left the page, or a new one took its place) is no failure and changes nothing.
/// </summary>
public sealed class DownloadFailureNote : Component
{
    public AddonLoader addonLoader = null!;
    public GameObject note = null!;
    public GameObject stats = null!;
    public Image bar = null!;
    public TextLocalization status = null!;

    public void Subscribe()
    {
        addonLoader.OnModLoadStart += () => Show(failed: false);
        addonLoader.OnModLoadEnd += OnEnd;
    }

    private void OnEnd(AddonLoadResult result)
    {
        var failed = result is not (AddonLoadResult.Success or AddonLoadResult.Abort);
        Show(failed);
        if (failed)
        {
            status.SetLocales(AppTexts.DownloadFailedStatus(result, addonLoader.EndingArrivedDamaged));
            status.SetTextToActualLanguage();
        }
    }

    private void Show(bool failed)
    {
        note.SetActive(failed);
        stats.SetActive(!failed);
        bar.Color = failed ? Theme.Clay : Theme.Grass;
    }
}
