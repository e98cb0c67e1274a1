using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using Scripts.AD.Settings;

namespace Scripts.AD;

/// <summary>
/// Builds the ads objects of the scene: the touch-blocking layer over the interface, the consent
/// requester and the ads controller, in the order the controller needs them.
/// </summary>
public static class AdsSceneBuilder
{
    /// <summary>Above every page and dialog, below the ads themselves.</summary>
    public const int BlockingLayerSortingOrder = 29000;

    public static AdsController Build(Engine engine, GeneralAdSettings settings, AdsServices services, GameObject? parent = null)
    {
        var blocking = engine.Scene.Create("AdsBlockingLayer", parent);
        blocking.AddComponent<Canvas>().SortingOrder = BlockingLayerSortingOrder;
        if (parent is not null)
        {
            blocking.GetComponent<Canvas>()!.OverrideSorting = true;
        }

        blocking.RectTransform.Stretch();
        var group = blocking.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false; // lets touches through until an interstitial is up
        blocking.AddComponent<ScreenBlocker>();

        var ads = engine.Scene.Create("Ads", parent);
        ads.SetActive(false);
        var consent = ads.AddComponent<ConsentFormRequester>();
        consent.SetUp(services.PrimarySdk.Consent, services.Analytics);
        var controller = ads.AddComponent<AdsController>();
        controller.SetUp(settings, group, consent, services);
        ads.SetActive(true);
        return controller;
    }
}
