using AddonCrate.Engine.Layout;
using AddonCrate.Engine.UI;
using AddonLoad;
using Language;
using Platform.Downloads;
using Scripts;
using Scripts.AD;
using UI.FixedScroll;

namespace UI.UIStates.AddonPageScripts;

/// <summary>
/// The page of one addon: its description in the current language, a snapping gallery of its
/// screenshots, the supported-versions button and the button that runs an ad and then the download. It
/// is refilled for every addon and reuses the paragraph and screenshot items made for earlier ones.
/// </summary>
public sealed class AddonPage : UISimplePage
{
    public AdsRunner adsRunner = null!;
    public AddonLoader addonLoader = null!;
    public Button rewardButton = null!;
    public Button supportedVersionsButton = null!;

    /// <summary>
    /// The engine copies no objects, so a template is the recipe that makes one more item: a gallery item
    /// not yet parented, or a paragraph made as the last child of the container it is given.
    /// </summary>
    public Func<ImageController> imageTemplateForFixedScrollRect = null!;
    public FixedScrollRect fixedScrollRect = null!;
    public Func<RectTransform, TextLocalization> descriptionTemplateForDescriptionContent = null!;
    public RectTransform descriptionContent = null!;

    public DialogueBox watchRewardAdDialogueBox = null!;
    public List<LocalizedString> watchRewardAdDialogueBoxTextLocales = [];
    public MessageBox supportedVersionMessageBox = null!;
    public List<LocalizedString> supportedVersionMessageBoxTextLocales = [];

    /// <summary>Turns a screenshot name of a record into its picture; null when it cannot be read.</summary>
    public Func<string, Sprite?> screenshotSource = _ => null;

    /// <summary>
    /// Asks for a screenshot on the web (its key a web address); the callback gets it on a later frame, or null
    /// when it cannot be had. Its slot shows a placeholder until then, and keeps it when the picture never comes.
    /// </summary>
    public Func<string, Action<Sprite?>, PictureRequest> screenshotLater = (_, whenLoaded) =>
    {
        whenLoaded(null);
        return PictureRequest.Done;
    };

    public readonly List<ImageController> existingImages = [];
    public readonly List<TextLocalization> existingDescriptions = [];

    private readonly List<PictureRequest> _screenshotsOnTheWay = [];
    private readonly List<Action> _rewardButtonActions = [];
    private readonly List<Action> _supportedVersionsButtonActions = [];
    private string _supportedVersions = string.Empty;

    /// <summary>The versions text of the current addon.</summary>
    public string SupportedVersions => _supportedVersions;

    public void SetData(AddonPageData addonPageData)
    {
        ArgumentNullException.ThrowIfNull(addonPageData);
        addonLoader.ModName = addonPageData.ModName;
        SetDescription(addonPageData.LocalizedDescriptions);
        SetScreenshots(addonPageData.Images);
        SetRewardButton(addonPageData.RewardAdType);
        SetSupportedVersions(addonPageData.SupportedVersions);
        addonLoader.IsLoadFromServer = addonPageData.IsLoadFromServer;
        addonLoader.ServerPathToMod = addonPageData.ServerPathToMod;
        addonLoader.ExpectedFile = FileCheck.FromCatalogue(addonPageData.Size, addonPageData.Sha256);
    }

    public void SetDescription(ListOfLocalizedTexts descriptionTexts)
    {
        var paragraphs = descriptionTexts.LocalizedTexts;
        while (existingDescriptions.Count < paragraphs.Count)
        {
            existingDescriptions.Add(descriptionTemplateForDescriptionContent(descriptionContent));
        }

        for (var i = 0; i < paragraphs.Count; i++)
        {
            var item = existingDescriptions[i];
            item.SetLocales(paragraphs[i].LocalizedDescription);
            item.SetTextToActualLanguage();
            item.GameObject.SetActive(true);
        }

        for (var i = paragraphs.Count; i < existingDescriptions.Count; i++)
        {
            existingDescriptions[i].GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Fills the gallery with a record's screenshots: built-in ones at once (an unreadable one is left out, and
    /// logged by the source), web ones as placeholders filled when they arrive. The previous addon's pictures
    /// still on their way are no longer wanted.
    /// </summary>
    private void SetScreenshots(IReadOnlyList<string> names)
    {
        foreach (var request in _screenshotsOnTheWay)
        {
            request.Cancel();
        }

        _screenshotsOnTheWay.Clear();
        var sprites = new List<Sprite?>(names.Count);
        var later = new List<(int Slot, string Name)>();
        foreach (var name in names)
        {
            if (SpriteLoader.IsWebAddress(name))
            {
                later.Add((sprites.Count, name));
                sprites.Add(null);
            }
            else if (screenshotSource(name) is { } sprite)
            {
                sprites.Add(sprite);
            }
        }

        SetImages(sprites);
        foreach (var (slot, name) in later)
        {
            var item = existingImages[slot];
            _screenshotsOnTheWay.Add(screenshotLater(name, sprite =>
            {
                if (sprite is not null)
                {
                    item.SetSprite(sprite);
                    fixedScrollRect.NeedRecalculateChildPositions = true;
                }
            }));
        }
    }

    /// <summary>Shows these pictures in the gallery's slots, in order; a null is a placeholder of the slot's size.</summary>
    public void SetImages(IReadOnlyList<Sprite?> images)
    {
        while (existingImages.Count < images.Count)
        {
            var item = imageTemplateForFixedScrollRect();
            item.Initialize();
            existingImages.Add(item);
        }

        var content = fixedScrollRect.Content!.GameObject;
        for (var i = 0; i < images.Count; i++)
        {
            var item = existingImages[i];
            if (images[i] is { } sprite)
            {
                item.SetSprite(sprite);
            }
            else
            {
                item.ShowPlaceholder();
            }

            item.GameObject.SetParent(content); // keeps its local placement
            item.GameObject.SetActive(true);
        }

        for (var i = images.Count; i < existingImages.Count; i++)
        {
            existingImages[i].GameObject.SetActive(false);
        }

        fixedScrollRect.NeedRecalculateChildPositions = true;
    }

    public void SetRewardButton(RewardAdType rewardAdType)
    {
        foreach (var action in _rewardButtonActions)
        {
            rewardButton.OnClick.Remove(action);
        }

        _rewardButtonActions.Clear();
        Action attached = rewardAdType switch
        {
            RewardAdType.RewardAd => RewardAdButtonClick,
            RewardAdType.InterAd => adsRunner.ShowInterAdWithRewardAction,
            _ => throw new ArgumentException("Unknown RewardAdType"), // the fixed text alone, no parameter note appended
        };
        rewardButton.OnClick.Add(attached);
        _rewardButtonActions.Add(attached);
    }

    public void SetSupportedVersions(string? supportedVersions)
    {
        if (string.IsNullOrEmpty(supportedVersions))
        {
            supportedVersionsButton.GameObject.SetActive(false);
            return;
        }

        _supportedVersions = supportedVersions;
        supportedVersionsButton.GameObject.SetActive(true);
        foreach (var action in _supportedVersionsButtonActions)
        {
            supportedVersionsButton.OnClick.Remove(action);
        }

        _supportedVersionsButtonActions.Clear();
        Action click = SupportedVersionButtonClick;
        supportedVersionsButton.OnClick.Add(click);
        _supportedVersionsButtonActions.Add(click);
    }

    public void RewardAdButtonClick()
    {
        // A dialogue closed by the back key, or one whose showing was refused while this page still slid
        // in, keeps its subscribers; subscribing again would run two videos and two loads on one yes.
        watchRewardAdDialogueBox.OnYesButtonClick -= adsRunner.ShowVideoAdWithRewardAction;
        watchRewardAdDialogueBox.OnYesButtonClick += adsRunner.ShowVideoAdWithRewardAction;
        watchRewardAdDialogueBox.Text.SetLocales(watchRewardAdDialogueBoxTextLocales);
        watchRewardAdDialogueBox.Text.SetTextToActualLanguage();
        watchRewardAdDialogueBox.Show();
    }

    public void SupportedVersionButtonClick()
    {
        var texts = new List<LocalizedString>(supportedVersionMessageBoxTextLocales);
        for (var i = 0; i < texts.Count; i++)
        {
            texts[i] = new LocalizedString(texts[i].Language, texts[i].Item + _supportedVersions);
        }

        supportedVersionMessageBox.Text.SetLocales(texts);
        supportedVersionMessageBox.Text.SetTextToActualLanguage();
        supportedVersionMessageBox.Show();
    }

    protected override void Initialize()
    {
        base.Initialize();
        fixedScrollRect.Initialize();
    }
}
