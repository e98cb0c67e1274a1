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
/// switches) and the rate-us button, each made into an object its owner has placed.
/// </summary>
internal sealed class SoundAndRatingBuilder(PageFrame frame, TapFeedbackBuilder.Parts feedback)
{
    /// <summary>The built-in content's folder of interface pictures.</summary>
    public const string PicturesFolder = "ui";

    /// <summary>
    /// Both in the catalogue's header, right of the subtitle and left of the language picker; the subtitle
    /// gives them the room.
    /// </summary>
    public (Toggle Sound, InAppReview RateUs) InCatalogueHeader(GameObject header, SpriteLoader pictures, PlatformServices platform, KeyValueStore settings, string? storePage)
    {
        var right = new Vector2(1, 0.5f);
        var height = Sizes.SoundAndRating.Height;
        var sound = SoundToggle(header.AddChild("Sound").At(right, new Vector2(-Sizes.SoundAndRating.ToggleRight, Sizes.Header.Raise), new Vector2(Sizes.SoundAndRating.ToggleWidth, height), right), pictures);
        var rateUs = RateUs(header.AddChild("RateUs").At(right, new Vector2(-Sizes.SoundAndRating.RateRight, Sizes.Header.Raise), new Vector2(Sizes.SoundAndRating.RateWidth, height), right), platform, settings, storePage);
        if (header.Find("Subtitle") is { } subtitle)
        {
            subtitle.RectTransform.OffsetMax = new Vector2(-Sizes.SoundAndRating.SubtitleRight, subtitle.RectTransform.OffsetMax.Y);
        }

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
        icon.AddComponent<Image>().RaycastTarget = false;
        var picture = icon.AddComponent<OnAudioMuteSpriteChanger>();
        picture.volumeOn = pictures.TryLoad("sound-on.png");
        picture.volumeOff = pictures.TryLoad("sound-off.png");
        var state = face.AddChild("State").Span(Vector2.Zero, Vector2.One, new Vector2(16 + Sizes.SoundAndRating.Icon, 2), new Vector2(-8, 0));
        kit.LocalizedLabel(state, AppTexts.SoundOn(), 19, Theme.Text, TextAlignment.MiddleLeft, bold: true);
        var words = state.AddComponent<OnAudioMuteTextChanger>();
        words.volumeOn = AppTexts.SoundOn();
        words.volumeOff = AppTexts.SoundOff();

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
        var button = frame.Kit.Button(go, BlockStyle.Plank, AppTexts.RateUs(), 19);
        var review = go.AddComponent<InAppReview>();
        review.Platform = platform;
        review.Settings = settings;
        if (storePage is not null)
        {
            review.storePage = storePage;
        }

        var caption = go.AddComponent<RateUsCaption>();
        caption.review = review;
        caption.text = go.Find("Face/Caption")!.GetComponent<TextLocalization>()!;
        button.OnClick.Add(review.RateUs);
        button.OnClick.Add(caption.Refresh);
        go.SetActive(true);
        return review;
    }
}
