using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using Scripts.AD.Native;
using Search;

namespace AppScene.Pages;

/// <summary>
/// Shows the finder's answer in the catalogue's recycling grid: the grid's places are the shown records'
/// cards with a sponsored card in every eighth place (<see cref="CatalogueSlots"/>, when the scene makes
/// them), each bound card shows its record in the interface language with the search's letters lit, and
/// the "no addon matches" notice stands in for an empty answer to a narrowing choice. Sponsored cards are
/// cells of their own kind: the grid pools them apart, and each keeps its ad while parked.
/// </summary>
public sealed class CatalogueGrid : Component
{
    public CatalogueFinder finder = null!;
    public RecyclingGrid grid = null!;
    public SpriteLoader pictures = null!;
    public GameObject noMatches = null!;

    /// <summary>The lit letters' colour, as rich text writes it.</summary>
    public string highlightHex = "#F2C14E";

    /// <summary>Makes an unbound card under the grid.</summary>
    public Func<GameObject, GameObject> createCard = null!;

    /// <summary>Whether a record's card says its addon cannot be had now (offline and not fetched yet).</summary>
    public Func<global::EditorScripts.AddonPageScripts.AddonCatalogueRecord, bool> unavailableOffline = _ => false;

    /// <summary>Makes a sponsored card under the grid; none are shown while it is not set.</summary>
    public Func<GameObject, GameObject>? createSponsored;

    private readonly List<(int Start, int Length)> _matches = [];
    private IReadOnlyList<CatalogueSlot> _slots = [];
    private bool _wired;

    /// <summary>Connects the grid to the finder and shows its current answer (the scene calls it once the parts are set).</summary>
    public void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        grid.CreateCell = createCard;
        grid.KindOf = position => (int)_slots[position].Kind;
        grid.CreateCellOfKind = (parent, _) => createSponsored!(parent);
        grid.BindCell = Bind;
        grid.UnbindCell = (cell, _) => cell.GetComponent<CardView>()?.Unbind();
        finder.OnShownChanged += Show;
        Show();
    }

    /// <summary>Binds every card again at the next layout (what <see cref="unavailableOffline"/> says has changed).</summary>
    public void Refresh() => grid.Refresh();

    /// <summary>The card showing catalogue record <paramref name="record"/>, when one does now.</summary>
    public CardView? CardFor(int record)
    {
        foreach (var (_, cell) in grid.BoundCells)
        {
            if (cell.GetComponent<CardView>() is { } view && view.Record == record)
            {
                return view;
            }
        }

        return null;
    }

    /// <summary>The grid's places: the shown records' cards and the sponsored ones among them.</summary>
    public IReadOnlyList<CatalogueSlot> Slots => _slots;

    /// <summary>The bound addon cards in the order they are shown.</summary>
    public List<CardView> BoundCards()
    {
        var cards = new List<CardView>(grid.BoundCells.Count);
        foreach (var key in grid.BoundCells.Keys.Order())
        {
            if (grid.BoundCells[key].GetComponent<CardView>() is { } card)
            {
                cards.Add(card);
            }
        }

        return cards;
    }

    /// <summary>The bound sponsored cards in the order they are shown.</summary>
    public List<NativeComponentsContainer> BoundSponsored()
    {
        var views = new List<NativeComponentsContainer>();
        foreach (var key in grid.BoundCells.Keys.Order())
        {
            if (grid.BoundCells[key].GetComponent<NativeComponentsContainer>() is { } view)
            {
                views.Add(view);
            }
        }

        return views;
    }

    /// <summary>The grid place of a catalogue record's card, or -1 when it is not shown.</summary>
    public int PositionOf(int record)
    {
        var shown = finder.Shown;
        for (var i = 0; i < _slots.Count; i++)
        {
            if (_slots[i] is { Kind: CatalogueSlotKind.Addon } slot && shown[slot.Record] == record)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Whether the grid place holds an addon's card (not a sponsored one).</summary>
    public bool IsCard(int position) => position >= 0 && position < _slots.Count && _slots[position].Kind == CatalogueSlotKind.Addon;

    protected override void OnDestroy()
    {
        if (_wired)
        {
            finder.OnShownChanged -= Show;
        }
    }

    private void Show()
    {
        var shown = finder.Shown.Count;
        _slots = createSponsored is null ? CatalogueSlots.AddonsOnly(shown) : CatalogueSlots.For(shown);
        grid.Count = _slots.Count;
        noMatches.SetActive(finder.Shown.Count == 0 && finder.Choice.Narrows);
    }

    private void Bind(GameObject cell, int position)
    {
        var slot = _slots[position];
        if (slot.Kind == CatalogueSlotKind.Sponsored)
        {
            cell.Name = "Sponsored" + (position / CatalogueSlots.SponsoredEvery);
            return; // it shows whatever ad it was given, wherever it is placed
        }

        var index = finder.Shown[slot.Record];
        var record = finder.records[index];
        finder.NameMatches(record, _matches);
        cell.GetComponent<CardView>()!.Bind(index, record, finder.Language, _matches, pictures, highlightHex, unavailableOffline(record));
    }
}
