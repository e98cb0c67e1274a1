/*
 * Fills two side menu rows with working controls: a toggle for sound and a button for rating.
 * InSideMenu asks the menu builder for each row's empty control area and hands it to SoundToggle
 * or RateUs, which can also be called directly with any placed object. Both switch that object
 * off, add components and set their fields, then switch it on, so nothing starts half wired. The
 * toggle's click sound comes from the shared tap feedback parts.
 */
using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Storage;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;
using AppScene.Kit;
using Audio;
using Language;
using Platform;
using Scripts;

namespace AppScene.Pages;

/// <summary>
/// The sound switch (a stone block with the speaker picture and the state in words, clicking as it
/// switches) and the rate-us button, each made into an object its owner has placed: rows of the side menu.
/// </summary>
internal sealed class SoundAndRatingBuilder(PageFrame frame, TapFeedbackBuilder.Parts feedback)
{
    /// <summary>The built-in content's folder of interface pictures.</summary>
    public const string PicturesFolder = "ui";

    /// <summary>Both as rows of the side menu, under the language picker.</summary>
    public (Toggle Sound, InAppReview RateUs) InSideMenu(SideMenuBuilder menu, GameObject items, SpriteLoader pictures, PlatformServices platform, KeyValueStore settings, string? storePage)
    {
        var height = Sizes.SoundAndRating.Height;
        // The rows stack in the order they are added, so swapping these two calls swaps them on
        // screen.
        var sound = SoundToggle(menu.Row(items, "Sound", AppTexts.SoundCaption(), height), pictures);
        var rateUs = RateUs(menu.Row(items, "RateUs", AppTexts.RateUsCaption(), height), platform, settings, storePage);
        return (sound, rateUs);
    }

    public Toggle SoundToggle(GameObject go, SpriteLoader pictures)
    {
        var kit = frame.Kit;
        go.SetActive(false);
        var edge = kit.Block(go, BlockStyle.Stone);
        var face = go.Find("Face")!;
        var left = new Vector2(0, 0.5f);
        var icon = face.AddChild("Icon").At(left, new Vector2(8, 0), new Vector2(Sizes.SoundAndRating.Icon, Sizes.SoundAndRating.Icon), left);
        // The picture takes no raycasts, so a press on it is left to the block around it.
        icon.AddComponent<Image>().RaycastTarget = false;
        var picture = icon.AddComponent<OnAudioMuteSpriteChanger>();
        picture.volumeOn = pictures.TryLoad("sound-on.png");
        picture.volumeOff = pictures.TryLoad("sound-off.png");
        // The icon spans 8 to 8 + Icon, so a left inset of 16 + Icon leaves a gap of 8 before the
        // words.
        var state = face.AddChild("State").Span(Vector2.Zero, Vector2.One, new Vector2(16 + Sizes.SoundAndRating.Icon, 2), new Vector2(-8, 0));
        kit.LocalizedLabel(state, AppTexts.SoundOn(), 21, Theme.Text, TextAlignment.MiddleLeft, bold: true);
        var words = state.AddComponent<OnAudioMuteTextChanger>();
        words.volumeOn = AppTexts.SoundOn();
        words.volumeOff = AppTexts.SoundOff();

        // ToggleSound looks for this toggle in Awake and throws without it, so it must be here
        // before the object is switched on.
        var toggle = go.AddComponent<Toggle>();
        kit.Feedback(toggle, edge);
        go.AddComponent<AudioToggleButton>();
        var click = go.AddComponent<ToggleSound>();
        click.source = feedback.Audio;
        click.clip = feedback.ToggleSound;
        go.SetActive(true);
        return toggle;
    }

    public InAppReview RateUs(GameObject go, PlatformServices platform, KeyValueStore settings, string? storePage)
    {
        go.SetActive(false);
        var button = frame.Kit.Button(go, BlockStyle.Plank, AppTexts.RateUs(), 21);
        var review = go.AddComponent<InAppReview>();
        review.Platform = platform;
        review.Settings = settings;
        // With no store page given, the component keeps its own initial value.
        if (storePage is not null)
        {
            review.storePage = storePage;
        }

        var caption = go.AddComponent<RateUsCaption>();
        caption.review = review;
        // The kit's button creates this caption, so the lookup depends on the button being built
        // first and on its child names.
        caption.text = go.Find("Face/Caption")!.GetComponent<TextLocalization>()!;
        button.OnClick.Add(review.RateUs);
        // Added after the rating handler because Refresh reads WasAsked, which that press may have
        // just changed.
        button.OnClick.Add(caption.Refresh);
        go.SetActive(true);
        return review;
    }
}
