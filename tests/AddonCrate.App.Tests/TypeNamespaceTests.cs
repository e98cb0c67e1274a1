/*
 * Compares the namespace of each listed type with the one written beside it as text. The compiler
 * finds the types through the using lines, so a type moved between two imported namespaces would
 * still compile, and only the comparison at run time would notice. The using lines stand above the
 * namespace declaration and so are looked up from the root: UI.FixedScroll there means the
 * application's namespace, not AppTests.UI.FixedScroll.
 */
using AddonLoad;
using EditorScripts;
using EditorScripts.AddonPageScripts;
using HostFileOpener;
using Scripts;
using Scripts.AD.Native;
using UI.FixedScroll;
using UI.LinkedScroll;
using UI.NativeMessageBox;
using UI.UIStates.AddonPageScripts;
using UI.UIStates.FakeLoadingScripts;
using UI.UIStates.OpenAddonPageScripts;
using UI.UIStates.SideAndSlideMenu;
using UI.UIStates.SideAndSlideMenu.Enums;

namespace AppTests;

/// <summary>Scene data and authoring tools find these types by their full names, so each keeps its home.</summary>
public sealed class TypeNamespaceTests
{
    /// <summary>
    /// The expected names are strings on purpose of the check: a nameof or a typeof would follow a
    /// moved type and agree with it. Types written with global:: are looked up from the root, so a
    /// namespace called AppTests.Audio or AppTests.Particles could not take their place. When a
    /// type has to move, its row changes together with the data that names it.
    /// </summary>
    public static TheoryData<Type, string> Homes => new()
    {
        { typeof(AddonLoader), "AddonLoad" },
        { typeof(AddonLoaderOnDevice), "AddonLoad" },
        { typeof(AndroidContentOpenerWrapper), "HostFileOpener" },
        { typeof(NativeMessageBoxWrapper), "UI.NativeMessageBox" },
        { typeof(AddonPageData), "UI.UIStates.AddonPageScripts" },
        { typeof(RewardAdType), "UI.UIStates.AddonPageScripts" },
        { typeof(SingleDataFillerInAddonPage), "UI.UIStates.AddonPageScripts" },
        { typeof(AddonPage), "UI.UIStates.AddonPageScripts" },
        { typeof(CardDataFillerInAddonPage), "EditorScripts.AddonPageScripts" },
        { typeof(LocalizedTextsFromFile), "EditorScripts.AddonPageScripts" },
        { typeof(OpenModPage), "UI.UIStates.OpenAddonPageScripts" },
        { typeof(FakeLoadingScreen), "UI.UIStates.FakeLoadingScripts" },
        { typeof(PercentTextController), "UI.UIStates.FakeLoadingScripts" },
        { typeof(FixedScrollRect), "UI.FixedScroll" },
        { typeof(FixedScrollRectData), "UI.FixedScroll" },
        { typeof(LinkedScrollRect), "UI.LinkedScroll" },
        { typeof(LinkedScrollRectData), "UI.LinkedScroll" },
        { typeof(SideAndSlideMenu), "UI.UIStates.SideAndSlideMenu" },
        { typeof(OverlayImageController), "UI.UIStates.SideAndSlideMenu" },
        { typeof(BlurImageController), "UI.UIStates.SideAndSlideMenu" },
        { typeof(MenuCloseButtonController), "UI.UIStates.SideAndSlideMenu" },
        { typeof(Placement), "UI.UIStates.SideAndSlideMenu.Enums" },
        { typeof(State), "UI.UIStates.SideAndSlideMenu.Enums" },
        { typeof(SaveZoneFitter), "Scripts" },
        { typeof(RectTransformExtensions), "Scripts" },
        { typeof(UIOverlaps), "EditorScripts" },
        { typeof(ColorTag), "EditorScripts" },
        { typeof(NativeAdController), "Scripts.AD.Native" },
        { typeof(LoadedNative), "Scripts.AD.Native" },
        { typeof(NativeComponentsContainer), "Scripts.AD.Native" },
        { typeof(NativeAdBoxColliderDisabler), "Scripts.AD.Native" },
        { typeof(BoxColliderSizeFitterToTransformSize), "Scripts.AD.Native" },
        { typeof(global::Audio.AudioMuteChanger), "Audio" },
        { typeof(global::Audio.AudioToggleButton), "Audio" },
        { typeof(global::Audio.OnAudioMuteSpriteChanger), "Audio" },
        { typeof(global::Audio.OnAudioMuteTextChanger), "Audio" },
        { typeof(global::Audio.SoundPlayerOnTap), "Audio" },
        { typeof(global::Particles.Particle), "Particles" },
        { typeof(global::Particles.ParticlePool), "Particles" },
        { typeof(global::Particles.SetParticlesOnTap), "Particles" },
        { typeof(InAppReview), "Scripts" },
        { typeof(LinkInText), "Scripts" },
        { typeof(LinkOpener), "Scripts" },
    };

    /// <summary>
    /// Each row runs as its own case, so one moved type doesn't hide another. Namespace gives the
    /// full dotted name, and null for a type outside any namespace, which would fail as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Homes))]
    public void A_type_lives_in_its_namespace(Type type, string expected) => Assert.Equal(expected, type.Namespace);
}
