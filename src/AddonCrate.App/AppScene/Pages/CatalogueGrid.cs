using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using Search;

namespace AppScene.Pages;

/// <summary>
/// Shows the finder's answer in the catalogue's recycling grid: the grid holds as many items as records are
/// shown, each bound card shows its record in the interface language with the search's letters lit, and
/// the "no addon matches" notice stands in for an empty answer to a narrowing choice.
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

    private readonly List<(int Start, int Length)> _matches = [];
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
        grid.BindCell = Bind;
        grid.UnbindCell = (cell, _) => cell.GetComponent<CardView>()!.Unbind();
        finder.OnShownChanged += Show;
        Show();
    }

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

    /// <summary>The bound cards in the order they are shown.</summary>
    public List<CardView> BoundCards()
    {
        var cards = new List<CardView>(grid.BoundCells.Count);
        foreach (var key in grid.BoundCells.Keys.Order())
        {
            cards.Add(grid.BoundCells[key].GetComponent<CardView>()!);
        }

        return cards;
    }

    /// <summary>Where in the shown list a catalogue record stands, or -1.</summary>
    public int PositionOf(int record)
    {
        var shown = finder.Shown;
        for (var i = 0; i < shown.Count; i++)
        {
            if (shown[i] == record)
            {
                return i;
            }
        }

        return -1;
    }

    protected override void OnDestroy()
    {
        if (_wired)
        {
            finder.OnShownChanged -= Show;
        }
    }

    private void Show()
    {
        grid.Count = finder.Shown.Count;
        noMatches.SetActive(finder.Shown.Count == 0 && finder.Choice.Narrows);
    }

    private void Bind(GameObject cell, int position)
    {
        var index = finder.Shown[position];
        var record = finder.records[index];
        finder.NameMatches(record, _matches);
        cell.GetComponent<CardView>()!.Bind(index, record, finder.Language, _matches, pictures, highlightHex);
    }
}
