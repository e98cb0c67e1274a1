using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;
using AppScene.Kit;
using EditorScripts.AddonPageScripts;
using Language;
using UI.UIStates.AddonPageScripts;

namespace AppScene.Pages;

/// <summary>
/// One card of the catalogue's recycling grid: shows whichever record it is bound to (picture, name with
/// the search's matched letters lit, kind, versions, the video badge) and opens that record's addon page
/// when pressed. Its picture is asked for when bound and the wish dropped when it is bound again.
/// </summary>
public sealed class CardView : Component
{
    public Button button = null!;
    public TextLabel nameText = null!;
    public TextLabel kindText = null!;
    public TextLabel versionsText = null!;
    public Image picture = null!;
    public GameObject videoBadge = null!;

    /// <summary>"Not available offline" across the picture, shown while the record's addon cannot be had.</summary>
    public GameObject offlineNote = null!;
    public CardDataFillerInAddonPage filler = null!;

    private PictureRequest? _picture;

    /// <summary>The id of the record whose picture the card shows now (kept past an unbind, for the same record bound again).</summary>
    private string? _pictureOf;

    /// <summary>The catalogue index of the record shown, or -1 while unbound.</summary>
    public int Record { get; private set; } = -1;

    public AddonCatalogueRecord? Shown { get; private set; }

    /// <summary>
    /// Shows a record in <paramref name="language"/>, its name's letters in <paramref name="matches"/> lit, and
    /// whether its addon is out of reach (<paramref name="unavailableOffline"/>).
    /// </summary>
    public void Bind(int index, AddonCatalogueRecord record, LanguageCode language, IReadOnlyList<(int Start, int Length)> matches, SpriteLoader pictures, string highlightHex, bool unavailableOffline = false)
    {
        Unbind();
        Record = index;
        Shown = record;
        GameObject.Name = "Card" + index + "-" + record.Id;
        ShowName(LocalizedText.Pick(record.DisplayName, language), matches, highlightHex);
        kindText.Text = LocalizedText.Pick(AppTexts.Kind(record.Kind), language);
        versionsText.Text = LocalizedText.Pick(AppTexts.VersionsShort(), language) + record.SupportedVersions;
        videoBadge.SetActive(record.RewardAdType == RewardAdType.RewardAd);
        filler.addonPageData = record.ToAddonPageData();
        offlineNote.SetActive(unavailableOffline);

        // Until the picture arrives (and when it cannot be read or fetched) the frame shows white; bound again to
        // the same addon (the catalogue updated in place) the card keeps the picture it has until the new one comes.
        if (_pictureOf != record.Id)
        {
            picture.Sprite = null;
            _pictureOf = record.Id;
        }

        _picture = pictures.LoadLater(PictureKey(record.Card), sprite =>
        {
            if (sprite is not null)
            {
                picture.Sprite = sprite;
            }
        });
    }

    /// <summary>
    /// The loader's key of a card picture: a published catalogue's address as it is, a built-in picture by its
    /// name in the cards' folder.
    /// </summary>
    public static string PictureKey(string card) => SpriteLoader.IsWebAddress(card) ? card : Path.Join("cards", card);

    /// <summary>Lets go of the record: the picture still on its way is no longer wanted.</summary>
    public void Unbind()
    {
        _picture?.Cancel();
        _picture = null;
        Record = -1;
        Shown = null;
    }

    protected override void OnDestroy() => Unbind();

    private void ShowName(string name, IReadOnlyList<(int Start, int Length)> matches, string highlightHex)
    {
        // Markup in a name would be read as tags; such a name is shown as written, unlit.
        if (matches.Count == 0 || name.Contains('<', StringComparison.Ordinal))
        {
            nameText.RichText = false;
            nameText.Text = name;
            return;
        }

        var lit = new System.Text.StringBuilder(name.Length + (matches.Count * 24));
        var at = 0;
        foreach (var (start, length) in matches)
        {
            lit.Append(name, at, start - at).Append("<color=").Append(highlightHex).Append('>').Append(name, start, length).Append("</color>");
            at = start + length;
        }

        lit.Append(name, at, name.Length - at);
        nameText.RichText = true;
        nameText.Text = lit.ToString();
    }
}
