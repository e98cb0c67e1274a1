using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using UI.UIStates;

namespace AppScene.Pages;

/// <summary>
/// The catalogue's keys: Ctrl+F or "/" puts the caret in the search field; the arrows move the focus from
/// card to card (row by row with Up and Down, scrolling to keep it in view), Down from the search field
/// reaches the first card and Up from the first row goes back to the field; Enter on a card opens it (the
/// card's own key). Sponsored cards are passed over. Coming back from an addon page, the card that was
/// opened has the focus again when the keyboard had it.
/// </summary>
public sealed class CatalogueKeys : Component
{
    public UIBasePage page = null!;
    public InputField search = null!;
    public CatalogueGrid cards = null!;

    private int _pendingPosition = -1;
    private int _openedRecord = -1;
    private bool _openedByKeys;
    private bool _wasTop;

    protected override void Update()
    {
        var isTop = ReferenceEquals(page.UIPagesController.TopPage, page) && CanvasGroup.IsInteractable(GameObject);
        if (!isTop)
        {
            RememberOpened();
            _wasTop = false;
            return;
        }

        if (!_wasTop)
        {
            _wasTop = true;
            ComeBack();
        }

        FocusPending();
        var input = Engine.Input;
        var events = Engine.Events;
        if ((input.GetKeyDown(Key.F) && (input.Modifiers & KeyModifiers.Control) != 0) || (input.GetKeyDown(Key.Slash) && input.Modifiers == KeyModifiers.None))
        {
            search.Select(showFocus: true);
            return;
        }

        var onCard = events.Selected?.GetComponent<CardView>() is { Record: >= 0 } card ? cards.PositionOf(card.Record) : -1;
        var count = cards.Slots.Count;
        if (count == 0)
        {
            return;
        }

        var columns = Math.Max(1, cards.grid.Columns);
        var step = input.GetKeyPressed(Key.Right) ? 1
            : input.GetKeyPressed(Key.Left) ? -1
            : input.GetKeyPressed(Key.Down) ? columns
            : input.GetKeyPressed(Key.Up) ? -columns
            : 0;
        if (step == 0)
        {
            return;
        }

        if (onCard < 0)
        {
            // From the search field (which keeps Left and Right) or from nothing: Down enters the grid.
            if (step == columns && (events.Selected is null || events.Selected == search.GameObject))
            {
                MoveTo(CardFrom(0, 1, count));
            }

            return;
        }

        var next = onCard + step;
        if (next < 0)
        {
            if (step == -columns)
            {
                search.Select(showFocus: true);
            }

            return;
        }

        MoveTo(CardFrom(Math.Clamp(next, 0, count - 1), Math.Sign(step), count));
    }

    /// <summary>The card's place at or after <paramref name="position"/> in the step's direction, or the nearest one back.</summary>
    private int CardFrom(int position, int direction, int count)
    {
        for (var p = position; p >= 0 && p < count; p += direction)
        {
            if (cards.IsCard(p))
            {
                return p;
            }
        }

        for (var p = position - direction; p >= 0 && p < count; p -= direction)
        {
            if (cards.IsCard(p))
            {
                return p;
            }
        }

        return position;
    }

    private void MoveTo(int position)
    {
        cards.grid.ScrollIntoView(position);
        _pendingPosition = position;
        FocusPending();
    }

    /// <summary>Focuses the card at the wanted position once the grid has bound one there (after its next layout when it scrolled).</summary>
    private void FocusPending()
    {
        if (_pendingPosition < 0)
        {
            return;
        }

        if (cards.grid.CellFor(_pendingPosition) is { } cell)
        {
            cell.GetComponent<CardView>()?.button.Select(showFocus: true);
            _pendingPosition = -1;
        }
        else
        {
            Engine.RequestFrame();
        }
    }

    private void RememberOpened()
    {
        if (_wasTop && Engine.Events.Selected?.GetComponent<CardView>() is { Record: >= 0 } card)
        {
            _openedRecord = card.Record;
            _openedByKeys = Engine.Events.FocusVisible;
        }
    }

    private void ComeBack()
    {
        if (_openedRecord >= 0 && _openedByKeys && cards.PositionOf(_openedRecord) is var position and >= 0)
        {
            MoveTo(position);
        }

        _openedRecord = -1;
    }
}
