using System.Numerics;
using Platform.Ads.Views;

namespace AppScene.Kit;

/// <summary>
/// The scene's dimensions that depend on each other, in units of the reference screen, each derived from
/// the ones it follows: changing a card, the gallery frame or a bar is one edit here. A place that
/// depends on nothing else (where the loading page puts its logo) stays a literal at its one use.
/// </summary>
public static class Sizes
{
    /// <summary>The layout is drawn for this screen and scaled to the window.</summary>
    public const float ReferenceWidth = 1280;
    public const float ReferenceHeight = 720;

    /// <summary>Thickness of block edges.</summary>
    public const float EdgeWidth = 4;

    /// <summary>Thickness of a panel's edge, and so the inset of the view a panel frames.</summary>
    public const float PanelEdge = 6;

    /// <summary>Kept free below the pages for the banner strip: the banner and a sliver of ground above it.</summary>
    public const float BannerZone = AdOverlayView.BannerHeight + 2;

    public static Vector2 Reference => new(ReferenceWidth, ReferenceHeight);

    /// <summary>
    /// The least scale of the pages (window pixels per unit): a smaller window gets more units of room
    /// instead of smaller controls, so the smallest text the pages use (16) still draws at 12 pixels.
    /// </summary>
    public const float MinScale = 0.75f;

    /// <summary>The most scale of the pages: a larger window (past twice the reference) gets more room instead of larger controls.</summary>
    public const float MaxScale = 2f;

    /// <summary>No text is drawn smaller than this, in window pixels, whatever its box or automatic sizing would give.</summary>
    public const float MinTextPixels = 12;

    /// <summary>
    /// The window's least size, in pixels: at the least scale it gives the pages 800 × 800 units, room
    /// for two columns of cards, the download page's panel over its sponsored card and every dialogue.
    /// </summary>
    public const int MinWindowWidth = 600;
    public const int MinWindowHeight = 600;

    /// <summary>The band across the top of a page: the back button and the title, or the catalogue's menu button, name and search field.</summary>
    public static class Header
    {
        public const float Height = 84;
        public const float GrassHeight = 6;
        public const float DirtHeight = 4;

        /// <summary>Everything in the header sits this far above its middle, over the grass.</summary>
        public const float Raise = 3;

        public const float BackLeft = 20;
        public const float BackWidth = 170;
        public const float BackHeight = 54;

        /// <summary>The title keeps clear of the back button on both sides, so it stays centred.</summary>
        public const float TitleInset = BackLeft + BackWidth + 20;

        /// <summary>The side menu's button, at the header's left end.</summary>
        public const float MenuLeft = 20;
        public const float MenuSize = 54;

        public const float LogoLeft = MenuLeft + MenuSize + 16;
        public const float LogoSize = 44;
        public const float NameLeft = LogoLeft + LogoSize + 14;
        public const float NameWidth = 260;

        /// <summary>What the header's right end keeps free.</summary>
        public const float RightInset = 24;
    }

    /// <summary>A catalogue card: the picture on top, the name, kind and versions under it.</summary>
    /// <summary>The catalogue's search field in the header and the bar of filters under it.</summary>
    public static class Finder
    {
        public const float SearchLeft = Header.NameLeft + 250;
        public const float SearchRight = Header.RightInset;
        public const float SearchHeight = 52;
        public const float BarHeight = 62;
        public const float FilterLeft = 24;
        public const float FilterGap = 14;
        public const float FilterHeight = 46;
        public const float KindWidth = 250;
        public const float VersionWidth = 230;
        public const float SortWidth = 270;

        /// <summary>The cards' viewport: under the bar, above the banner's zone.</summary>
        public const float CardsTop = Header.Height + BarHeight;
    }

    public static class Card
    {
        public const float Width = 282;
        public const float Height = 288;

        /// <summary>Between cards, and between the cards and the catalogue's sides.</summary>
        public const float Gap = 24;

        public const float PictureInset = 6;
        public const float TextInset = 12;
        public const float NameHeight = 52;
        public const float LineHeight = 24;
        public const float LineGap = 2;

        /// <summary>What a line of a card's text keeps free from the card's face edges.</summary>
        public const float TextMargin = 4;

        /// <summary>The picture takes the height the three text rows leave inside the card's face.</summary>
        public const float PictureHeight = Height - (2 * EdgeWidth) - (3 * PictureInset) - NameHeight - (2 * (LineGap + LineHeight));

        public const float PictureBottom = -(PictureInset + PictureHeight);
        public const float NameTop = PictureBottom - PictureInset;
        public const float KindTop = NameTop - NameHeight - LineGap;
        public const float VersionsTop = KindTop - LineHeight - LineGap;

        public static Vector2 Size => new(Width, Height);

        /// <summary>How much the cards may grow to fill a row that has room to spare but not for one more card.</summary>
        public const float MaxGrow = 1.25f;
    }

    /// <summary>The side menu over the catalogue: its width and the rows stacked in it under its title.</summary>
    public static class SideMenu
    {
        public const float Width = 380;
        public const float Inset = 24;
        public const float TitleHeight = Header.Height;
        public const float CaptionHeight = 30;
        public const float RowGap = 18;

        /// <summary>The language picker (fits "Bahasa Indonesia").</summary>
        public const float PickerHeight = 52;

        /// <summary>Blur of the catalogue behind the open menu, in window pixels.</summary>
        public const float Blur = 8;
    }

    /// <summary>The addon page under its header: the gallery on the left, the description on the right, each with what sits under it.</summary>
    public static class AddonPage
    {
        public const float Margin = 40;
        public const float Top = Header.Height + 20;

        public const float GalleryWidth = 680;
        public const float GalleryHeight = 380;

        /// <summary>One screenshot's slot: the gallery frame's inside width.</summary>
        public const float SlotWidth = GalleryWidth - (2 * PanelEdge);

        public const float ScreenshotWidth = 640;
        public const float ScreenshotHeight = 360;
        public const float ArrowWidth = 46;
        public const float ArrowHeight = 96;
        public const float ArrowInset = 10;

        public const float CounterTop = Top + GalleryHeight + 12;
        public const float CounterHeight = 34;
        public const float HintTop = CounterTop + CounterHeight;
        public const float HintHeight = 28;

        /// <summary>Between the wide layout's two columns.</summary>
        public const float Between = 28;

        public const float DescriptionLeft = Margin + GalleryWidth + Between;
        public const float DescriptionWidth = ReferenceWidth - DescriptionLeft - Margin;
        public const float DescriptionHeight = GalleryHeight;

        /// <summary>The description's paragraphs: in from the column's sides, apart from each other and from its ends.</summary>
        public const float ParagraphInset = 18;
        public const float ParagraphSpacing = 14;
        public const float DescriptionPadding = 16;

        public const float VersionsTop = Top + DescriptionHeight + 16;
        public const float VersionsHeight = 54;
        public const float RewardTop = VersionsTop + VersionsHeight + 16;
        public const float RewardHeight = 76;

        /// <summary>The wide layout's height under the header: down to the reward button and a little ground.</summary>
        public const float BodyHeight = RewardTop + RewardHeight - Header.Height + 8;

        /// <summary>Windows narrower than this (width ÷ height) get the one-column layout: portrait and near-square ones.</summary>
        public const float NarrowAspect = 1.1f;

        /// <summary>
        /// The wide layout shrinks both its columns alike in a room narrower than the reference screen, down
        /// to this; a narrower room gets the one-column layout.
        /// </summary>
        public const float WideMinScale = 0.7f;

        /// <summary>The least room (units) the wide layout takes.</summary>
        public const float WideMinWidth = (2 * Margin) + Between + (WideMinScale * (GalleryWidth + DescriptionWidth));

        /// <summary>Between the blocks of the one-column layout.</summary>
        public const float ColumnGap = 16;

        /// <summary>The one-column layout is drawn this wide and scaled to the window's width, so it reads as large as the wide one.</summary>
        public const float ColumnWidth = 720;

        public static Vector2 Gallery => new(GalleryWidth, GalleryHeight);
    }

    /// <summary>A progress bar: a stone block around a dark track that the fill covers.</summary>
    public static class Bar
    {
        public const float Edge = EdgeWidth;
        public const float TrackInset = PanelEdge;

        /// <summary>Room before the download bar's percentage box: about the width of "0 %".</summary>
        public const float PercentInset = 48;
    }

    /// <summary>The download page's panel: the status, the bar with its percentage, the bytes and the open button.</summary>
    public static class Download
    {
        public const float BarWidth = 800;
        public const float BarHeight = 48;

        /// <summary>The panel's size; the sponsored card stands beside it in a wide room, under it in a narrow one.</summary>
        public const float PanelWidth = 880;
        public const float PanelHeight = 400;

        /// <summary>Kept around the panel and the card, and between them.</summary>
        public const float Gap = Card.Gap;

        /// <summary>The open button, centred at the panel's foot.</summary>
        public const float OpenWidth = 400;
        public const float ButtonHeight = 76;
        public const float ButtonBottom = 32;

        /// <summary>Between the open button and the one beside it, and from that one to the panel's frame.</summary>
        public const float ButtonGap = 14;
        public const float SideInset = 20;

        /// <summary>"Cancel" or "Try again": the room right of the open button, inside the panel's frame.</summary>
        public const float SideWidth = (PanelWidth / 2) - PanelEdge - SideInset - (OpenWidth / 2) - ButtonGap;

        /// <summary>The side button's centre, from the panel's middle.</summary>
        public const float SideCentre = (OpenWidth / 2) + ButtonGap + (SideWidth / 2);

        /// <summary>The percentage's box grows with the fill from one label's width in to the track's end.</summary>
        public const float PercentWidth = BarWidth - (2 * Bar.TrackInset) - Bar.PercentInset;
    }

    /// <summary>A dialogue's box, centred over the dimmed page, with its text above its buttons.</summary>
    public static class Dialogue
    {
        public const float Width = 660;
        public const float TextInset = 30;
        public const float TextWidth = Width - (2 * TextInset);
        public const float ButtonWidth = 250;
    }

    /// <summary>The sound switch and the rate-us button, rows of the side menu.</summary>
    public static class SoundAndRating
    {
        public const float Height = SideMenu.PickerHeight;

        /// <summary>The speaker picture's side, inside the toggle's face.</summary>
        public const float Icon = 36;
    }
}
