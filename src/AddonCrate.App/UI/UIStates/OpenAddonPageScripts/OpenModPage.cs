using AddonCrate.Engine.Input;
using AddonCrate.Engine.UI;
using AddonLoad;
using Language;

namespace UI.UIStates.OpenAddonPageScripts;

/// <summary>
/// The download page: follows the loader's three events with its bar, its "N %" label and a status
/// text, and enables the open button once the file is there. Taking the page off the stack stops a
/// fetch that still runs.
/// </summary>
public sealed class OpenModPage : UISimplePage
{
    public AddonLoader addonLoader = null!;
    public Button openAddonButton = null!;
    public Image loadingBar = null!;
    public TextLabel? loadingBarPercents;
    public TextLocalization textResultModLoad = null!;
    public List<LocalizedString> waitText = [];

    /// <summary>Shown while the load runs: aborts it by leaving the page, as Escape does.</summary>
    public Button? cancelButton;

    /// <summary>Shown after a failure: loads the same addon again (continuing what arrived), without the ad already watched for it; Enter presses it.</summary>
    public Button? tryAgainButton;
    public List<LocalizedString> loadingEndText = [];

    /// <summary>"connection lost, trying again ({0} of {1})" in each language.</summary>
    public List<LocalizedString> tryingAgainText = AddonLoaderTexts.TryingAgain();

    private AddonLoaderLoadingBar _addonLoaderLoadingBar = null!;
    private AddonLoaderLoadingText _addonLoaderLoadingText = null!;

    public override void CurrentPageHide(UIBasePage? previousPage)
    {
        addonLoader.StopLoadingAddon();
        base.CurrentPageHide(previousPage);
    }

    public void OnModLoadStart()
    {
        textResultModLoad.SetLocales(waitText);
        textResultModLoad.SetTextToActualLanguage();
        openAddonButton.Interactable = false;
        cancelButton?.GameObject.SetActive(true);
        tryAgainButton?.GameObject.SetActive(false);
    }

    /// <summary>Leaves the page, which stops the load (<see cref="CurrentPageHide"/>).</summary>
    public void Cancel()
    {
        if (ReferenceEquals(UIPagesController.TopPage, this))
        {
            UIPagesController.HideLastState();
        }
    }

    public void TryAgain()
    {
        if (tryAgainButton is { GameObject.ActiveSelf: true })
        {
            addonLoader.AddonLoad();
        }
    }

    /// <summary>While a lost connection waits to be tried again the status says so; after, it is the wait text again.</summary>
    public void OnModLoadRetryWait(int attempt, int limit)
    {
        var texts = attempt == 0
            ? waitText
            : tryingAgainText.Select(t => new LocalizedString(t.Language, string.Format(System.Globalization.CultureInfo.InvariantCulture, t.Item, attempt, limit))).ToList();
        textResultModLoad.SetLocales(texts);
        textResultModLoad.SetTextToActualLanguage();
    }

    public void OnModLoadEnd(AddonLoadResult addonLoadResult)
    {
        cancelButton?.GameObject.SetActive(false);
        tryAgainButton?.GameObject.SetActive(addonLoadResult is not (AddonLoadResult.Success or AddonLoadResult.Abort));
        if (addonLoadResult != AddonLoadResult.Success)
        {
            return; // the loader's message box tells the failure; the wait text and the disabled button stay
        }

        textResultModLoad.SetLocales(loadingEndText);
        textResultModLoad.SetTextToActualLanguage();
        openAddonButton.Interactable = true;
    }

    protected override void Update()
    {
        base.Update();
        if (Engine.Input.GetKeyDown(Key.Enter) && ReferenceEquals(UIPagesController.TopPage, this))
        {
            TryAgain();
        }
    }

    protected override void Initialize()
    {
        base.Initialize();
        addonLoader.OnModLoadStart += OnModLoadStart;
        addonLoader.OnModLoadEnd += OnModLoadEnd;
        addonLoader.OnModLoadRetryWait += OnModLoadRetryWait;
        _addonLoaderLoadingBar = new AddonLoaderLoadingBar(loadingBar, addonLoader);
        _addonLoaderLoadingText = new AddonLoaderLoadingText(loadingBarPercents, addonLoader);
    }
}
