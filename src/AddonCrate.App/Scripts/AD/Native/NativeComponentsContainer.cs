using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using Platform.Ads.Networks;
using Platform.Contacts;

namespace Scripts.AD.Native;

/// <summary>
/// Shows one native ad: the advertiser, body, headline and call-to-action labels, the icon and the main
/// image, with a loading indicator until the first ad arrives. It waits for ads from the primary network's
/// <see cref="NativeAdController"/> and registers its display objects with each ad it shows, so the network
/// tracks impressions and clicks on them; each display object gets a click shield that switches its click
/// area off while something covers it. Any element may be absent.
/// </summary>
/// <remarks>Set it up on an inactive object (<see cref="SetUp"/>), then activate the object.</remarks>
public sealed class NativeComponentsContainer : Component
{
    public const string DisablerSuffix = " BoxColliderDisabler";

    private readonly List<NativeAdBoxColliderDisabler> _disablers = [];
    private GameObject? _loadingState;
    private TextLabel? _advertiserText;
    private TextLabel? _bodyText;
    private TextLabel? _headlineText;
    private TextLabel? _buttonText;
    private Image? _iconTexture;
    private Image? _imageTexture;
    private NativeAdController? _controller;

    /// <summary>The click shields, one per present display object, made when the view is created.</summary>
    public IReadOnlyList<NativeAdBoxColliderDisabler> Disablers => _disablers;

    /// <summary>The ad shown now; null until the first fill.</summary>
    public INativeAd? NativeAd { get; private set; }

    /// <summary>Scene data, given before the object is activated.</summary>
    public void SetUp(GameObject? loadingState, TextLabel? advertiserText, TextLabel? bodyText, TextLabel? headlineText, TextLabel? buttonText, Image? iconTexture, Image? imageTexture)
    {
        _loadingState = loadingState;
        _advertiserText = advertiserText;
        _bodyText = bodyText;
        _headlineText = headlineText;
        _buttonText = buttonText;
        _iconTexture = iconTexture;
        _imageTexture = imageTexture;
    }

    /// <summary>Shows the ad and registers the display objects with it; what the ad lacks is hidden.</summary>
    public void SetFill(INativeAd nativeAd)
    {
        // The objects now show this ad: a click on them must not count for the one they showed before.
        NativeAd?.UnregisterGameObjects();
        NativeAd = nativeAd;
        SetLoadingState(false);
        if (SetText(_advertiserText, nativeAd.GetAdvertiserText()) is { } advertiser)
        {
            nativeAd.RegisterAdvertiserTextGameObject(advertiser);
        }

        if (SetText(_bodyText, nativeAd.GetBodyText()) is { } body)
        {
            nativeAd.RegisterBodyTextGameObject(body);
        }

        if (SetText(_headlineText, nativeAd.GetHeadlineText()) is { } headline)
        {
            nativeAd.RegisterHeadlineTextGameObject(headline);
        }

        if (SetText(_buttonText, nativeAd.GetCallToActionText()) is { } button)
        {
            nativeAd.RegisterCallToActionGameObject(button);
        }

        if (SetTexture(_iconTexture, nativeAd.GetIconTexture()) is { } icon)
        {
            nativeAd.RegisterIconImageGameObject(icon);
        }

        if (SetImageTexture(nativeAd.GetImageTextures()) is { Count: > 0 } images && images[0] is { } image)
        {
            nativeAd.RegisterImageGameObjects([image]);
        }
    }

    public void SetLoadingState(bool isLoading) => _loadingState?.SetActive(isLoading);

    /// <summary>
    /// Shows <paramref name="text"/> in the label at the largest size that fits, kept until the next fill;
    /// hides the label when there is no text. The label's object, or null when absent or hidden.
    /// </summary>
    public GameObject? SetText(TextLabel? label, string? text)
    {
        if (label is null)
        {
            return null;
        }

        if (string.IsNullOrEmpty(text))
        {
            label.GameObject.SetActive(false);
            return null;
        }

        label.AutoSize = true;
        label.Text = text;
        label.ForceLayoutUpdate();
        // Auto-size off keeps the size just found, not the size the label had before it.
        label.FontSize = label.ResolvedFontSize;
        label.AutoSize = false;
        label.GameObject.SetActive(true);
        return label.GameObject;
    }

    /// <summary>Shows the whole texture in the image; hides the image when there is none. Its object, or null.</summary>
    public GameObject? SetTexture(Image? image, Texture? texture)
    {
        if (image is null)
        {
            return null;
        }

        if (texture is null)
        {
            image.GameObject.SetActive(false);
            return null;
        }

        image.Sprite = Texture2DConverterToSprite.Convert(texture);
        image.GameObject.SetActive(true);
        return image.GameObject;
    }

    /// <summary>The first texture in the main image (the rest are not shown); null when there are none, leaving the image as it was.</summary>
    public List<GameObject?>? SetImageTexture(IReadOnlyList<Texture>? textures)
    {
        if (textures is null || textures.Count == 0)
        {
            return null;
        }

        return [SetTexture(_imageTexture, textures[0])];
    }

    /// <summary>
    /// A click shield for one display object: a sibling named after it with <see cref="DisablerSuffix"/>, over
    /// its rectangle, out of its parent's layout, with a box area and a <see cref="NativeAdBoxColliderDisabler"/>
    /// that guards the object's own click area.
    /// </summary>
    public static NativeAdBoxColliderDisabler CreateDisabler(GameObject toCreateDisabler)
    {
        var go = toCreateDisabler.Engine.Scene.Create(toCreateDisabler.Name + DisablerSuffix, toCreateDisabler.Parent);
        go.RectTransform.CopySizeAndPosition(toCreateDisabler.RectTransform);
        // A layout group must neither give the shield a slot nor push the labels for it.
        go.AddComponent<LayoutElement>().IgnoreLayout = true;
        go.AddComponent<BoxCollider>();
        var disabler = go.AddComponent<NativeAdBoxColliderDisabler>();
        disabler.DependentCollider = toCreateDisabler.GetComponent<BoxCollider>();
        return disabler;
    }

    protected override void Awake()
    {
        Component?[] elements = [_advertiserText, _bodyText, _headlineText, _buttonText, _iconTexture, _imageTexture];
        foreach (var element in elements)
        {
            if (element is not null)
            {
                _disablers.Add(CreateDisabler(element.GameObject));
            }
        }
    }

    protected override void Start()
    {
        SetLoadingState(true);
        _controller = AdsController.Instance?.PrimaryNetwork.NativeAdController
            ?? throw new InvalidOperationException("A native-ad view needs the ads controller before its first frame.");
        _controller.AddFreeNative(this);
    }

    protected override void OnDestroy() => _controller?.RemoveFreeNative(this);
}
