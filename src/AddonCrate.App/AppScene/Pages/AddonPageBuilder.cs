using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;
using AddonLoad;
using AppScene.Kit;
using Language;
using Platform;
using Scripts;
using Scripts.AD;
using UI.FixedScroll;
using UI.LinkedScroll;
using UI.UIStates.AddonPageScripts;

namespace AppScene.Pages;

/// <summary>
/// The addon page: under the header, the gallery (one screenshot at a time, paged by drag, arrows or
/// ←/→) with its counter and hint, the scrolled description, the supported-versions button and the
/// reward button, side by side in a wide window and in one column in a narrow one (<see cref="AddonPageLayout"/>).
/// All of it lies in a view that scrolls up and down and hands sideways drags to the gallery. The page is
/// left inactive: its owner activates it once the dialogues it opens exist.
/// </summary>
internal sealed class AddonPageBuilder(PageFrame frame)
{
    /// <summary>The page, its header's title (a card sets it to its addon's name) and the column everything under the header lies in.</summary>
    public sealed record Parts(AddonPage Page, TextLocalization Title, LinkedScrollRect Column);

    public Parts Build(AdsRunner adsRunner, AddonLoader loader, SpriteLoader screenshots, PlatformServices platform)
    {
        var kit = frame.Kit;
        var go = frame.Page("AddonPage", overlay: false);
        var title = frame.HeaderWithBack(go);

        // Everything under the header lies in the column, which scrolls when a narrow window stacks it higher
        // than the window (the layout places it all each frame).
        var columnObject = go.AddChild("Column").Span(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0, -Sizes.Header.Height));
        columnObject.SetActive(false);
        kit.Paint(columnObject, Color.Clear, raycast: true); // drags between the blocks reach the column too
        columnObject.AddComponent<RectMask>();
        var columnData = columnObject.AddComponent<LinkedScrollRectData>();
        var column = columnObject.AddComponent<LinkedScrollRect>();
        column.Horizontal = false;
        column.Vertical = true;
        column.ScrollSensitivity = 70;
        var body = columnObject.AddChild("Body").Span(new Vector2(0.5f, 1), new Vector2(0.5f, 1), pivot: new Vector2(0.5f, 1));
        column.Content = body.RectTransform;
        var topLeft = new Vector2(0, 1);

        var frameObject = body.AddChild("GalleryFrame").At(topLeft, new Vector2(Sizes.AddonPage.Margin, -Sizes.AddonPage.Top), Sizes.AddonPage.Gallery);
        kit.Block(frameObject, BlockStyle.Panel, Sizes.PanelEdge);
        var view = frameObject.AddChild("Gallery").Fill(Sizes.PanelEdge);
        view.SetActive(false);
        kit.Paint(view, Theme.BarBack, raycast: true);
        view.AddComponent<RectMask>();
        view.AddComponent<FixedScrollRectData>();
        var gallery = view.AddComponent<FixedScrollRect>();
        columnData.linkedScrollRect = gallery;
        gallery.Horizontal = true;
        gallery.Vertical = false;
        gallery.MovementType = MovementType.Unrestricted;
        gallery.Inertia = false;
        var row = view.AddChild("Content").Span(Vector2.Zero, new Vector2(0, 1), pivot: new Vector2(0, 0.5f));
        var rowLayout = row.AddComponent<GalleryRow>();
        rowLayout.slotWidth = Sizes.AddonPage.SlotWidth;
        rowLayout.gallery = gallery;
        row.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        gallery.Content = row.RectTransform;
        view.SetActive(true);

        var arrow = new Vector2(Sizes.AddonPage.ArrowWidth, Sizes.AddonPage.ArrowHeight);
        var (left, right) = (new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        var previous = kit.Button(frameObject.AddChild("Previous").At(left, new Vector2(Sizes.AddonPage.ArrowInset, 0), arrow, left), BlockStyle.Stone, "‹", 40);
        previous.OnClick.Add(gallery.PreviousImage);
        var next = kit.Button(frameObject.AddChild("Next").At(right, new Vector2(-Sizes.AddonPage.ArrowInset, 0), arrow, right), BlockStyle.Stone, "›", 40);
        next.OnClick.Add(gallery.NextImage);

        var counter = body.AddChild("Counter").At(topLeft, new Vector2(Sizes.AddonPage.Margin, -Sizes.AddonPage.CounterTop), new Vector2(Sizes.AddonPage.GalleryWidth, Sizes.AddonPage.CounterHeight));
        var counterLabel = kit.Label(counter, string.Empty, 22, Theme.Gold, bold: true);
        var counterComponent = counter.AddComponent<GalleryCounter>();
        counterComponent.gallery = gallery;
        counterComponent.label = counterLabel;
        var hint = body.AddChild("Hint").At(topLeft, new Vector2(Sizes.AddonPage.Margin, -Sizes.AddonPage.HintTop), new Vector2(Sizes.AddonPage.GalleryWidth, Sizes.AddonPage.HintHeight));
        kit.LocalizedLabel(hint, AppTexts.GalleryHint(), 18, Theme.TextDim);

        // The description, scrolled by drag or wheel.
        var panel = body.AddChild("DescriptionFrame").At(topLeft, new Vector2(Sizes.AddonPage.DescriptionLeft, -Sizes.AddonPage.Top), new Vector2(Sizes.AddonPage.DescriptionWidth, Sizes.AddonPage.DescriptionHeight));
        kit.Block(panel, BlockStyle.Panel, Sizes.PanelEdge);
        var descriptionView = panel.AddChild("Description").Fill(Sizes.PanelEdge);
        kit.Paint(descriptionView, Theme.Panel, raycast: true);
        descriptionView.AddComponent<RectMask>();
        var descriptionScroll = descriptionView.AddComponent<ScrollRect>();
        descriptionScroll.Horizontal = false;
        descriptionScroll.ScrollSensitivity = 50;
        var descriptionContent = descriptionView.AddChild("Content").Span(new Vector2(0, 1), new Vector2(1, 1), pivot: new Vector2(0.5f, 1));
        // The paragraphs stack top to bottom at the column's width, each as tall as its text; the column
        // is as tall as the stack, so the view knows how far it may scroll.
        var paragraphs = descriptionContent.AddComponent<VerticalLayoutGroup>();
        paragraphs.Padding = new Padding(Sizes.AddonPage.ParagraphInset, Sizes.AddonPage.ParagraphInset, Sizes.AddonPage.DescriptionPadding, Sizes.AddonPage.DescriptionPadding);
        paragraphs.Spacing = Sizes.AddonPage.ParagraphSpacing;
        descriptionContent.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        descriptionScroll.Content = descriptionContent.RectTransform;
        kit.Scrollbar(descriptionScroll);

        var versions = body.AddChild("SupportedVersions").At(topLeft, new Vector2(Sizes.AddonPage.DescriptionLeft, -Sizes.AddonPage.VersionsTop), new Vector2(Sizes.AddonPage.DescriptionWidth, Sizes.AddonPage.VersionsHeight));
        var versionsButton = kit.Button(versions, BlockStyle.Stone, AppTexts.SupportedVersionsButton(), 21);
        var reward = body.AddChild("Reward").At(topLeft, new Vector2(Sizes.AddonPage.DescriptionLeft, -Sizes.AddonPage.RewardTop), new Vector2(Sizes.AddonPage.DescriptionWidth, Sizes.AddonPage.RewardHeight));
        var rewardButton = kit.Button(reward, BlockStyle.Grass, AppTexts.Download(), 30);

        var layout = columnObject.AddComponent<AddonPageLayout>();
        layout.column = column;
        layout.body = body.RectTransform;
        layout.galleryFrame = frameObject.RectTransform;
        layout.galleryView = view.GetComponent<Image>()!;
        layout.counter = counter.RectTransform;
        layout.hint = hint.RectTransform;
        layout.descriptionFrame = panel.RectTransform;
        layout.descriptionScroll = descriptionScroll;
        layout.descriptionContent = descriptionContent.RectTransform;
        layout.versions = versions.RectTransform;
        layout.reward = reward.RectTransform;
        columnObject.SetActive(true);

        var page = go.AddComponent<AddonPage>();
        page.UIPagesController = frame.Pages;
        page.adsRunner = adsRunner;
        page.addonLoader = loader;
        page.rewardButton = rewardButton;
        page.supportedVersionsButton = versionsButton;
        page.fixedScrollRect = gallery;
        page.descriptionContent = descriptionContent.RectTransform;
        page.watchRewardAdDialogueBoxTextLocales = AppTexts.WatchVideoQuestion();
        page.supportedVersionMessageBoxTextLocales = AppTexts.SupportedVersionsPrefix();
        page.screenshotSource = screenshots.TryLoad;
        page.screenshotLater = screenshots.LoadLater;
        page.imageTemplateForFixedScrollRect = () =>
        {
            var item = frame.Engine.Scene.Create("Screenshot");
            item.AddComponent<Image>().RaycastTarget = false;
            var controller = item.AddComponent<ImageController>();
            controller.neededWidth = Sizes.AddonPage.ScreenshotWidth;
            controller.neededHeight = Sizes.AddonPage.ScreenshotHeight;
            return controller;
        };
        page.descriptionTemplateForDescriptionContent = content =>
        {
            // Made at the column's width already, so the text is first measured at the width the stack gives it.
            var inset = Sizes.AddonPage.ParagraphInset;
            var paragraph = content.GameObject.AddChild("Paragraph").Span(new Vector2(0, 1), new Vector2(1, 1), new Vector2(inset, -10), new Vector2(-inset, 0), new Vector2(0.5f, 1));
            var label = kit.Label(paragraph, string.Empty, 21, Theme.Text, TextAlignment.UpperLeft);
            label.Overflow = TextOverflow.Overflow;
            label.LineSpacing = 1.1f;

            // Authors' links (a home page, a licence) are drawn as links and open in the browser.
            label.LinkColor = Theme.Link;
            label.UnderlineLinks = true;
            label.RaycastTarget = true;
            paragraph.AddComponent<LinkInText>().Platform = platform;
            return paragraph.AddComponent<TextLocalization>();
        };
        var keys = go.AddComponent<GalleryKeys>();
        keys.gallery = gallery;
        keys.isOnTop = () => ReferenceEquals(frame.Pages.TopPage, page);
        return new Parts(page, title, column);
    }
}
