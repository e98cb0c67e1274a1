using System.Globalization;
using System.Text;

namespace AddonCrate.Engine.Text;

/// <summary>
/// The text of a one-line field with its caret and selection, and the edits keys make to them. The caret
/// and the selection's ends always sit between user-perceived characters (grapheme clusters), so a
/// surrogate pair, a letter with combining marks or an emoji sequence is stepped over, selected and
/// deleted as one. Words are runs of letters, digits and marks (with connector punctuation); word
/// jumps stop at their ends as text editors do.
/// </summary>
public sealed class TextEditState
{
    private readonly List<int> _bounds = [0];
    private string _text = "";

    /// <summary>The text, without control characters or line breaks.</summary>
    public string Text => _text;

    /// <summary>Where the caret is (a UTF-16 index between two characters).</summary>
    public int Caret { get; private set; }

    /// <summary>The selection's other end; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor { get; private set; }

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public bool HasSelection => Caret != Anchor;

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>The most characters (as a person counts them) the text may hold; 0: no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Characters as a person counts them.</summary>
    public int CharacterCount => _bounds.Count - 1;

    /// <summary>Replaces the whole text (cleaned and cut to the limit) and puts the caret at its end. False when it did not change.</summary>
    public bool SetText(string text)
    {
        var clean = Cut(Clean(text ?? ""), CharacterLimit > 0 ? CharacterLimit : -1);
        var changed = !string.Equals(clean, _text, StringComparison.Ordinal);
        Replace(clean);
        Caret = Anchor = _text.Length;
        return changed;
    }

    /// <summary>Puts the caret at the character boundary nearest before or at <paramref name="index"/>; with <paramref name="extend"/> the anchor stays.</summary>
    public void SetCaret(int index, bool extend = false)
    {
        Caret = Snap(index);
        if (!extend)
        {
            Anchor = Caret;
        }
    }

    public void Select(int anchor, int caret)
    {
        Anchor = Snap(anchor);
        Caret = Snap(caret);
    }

    public void SelectAll() => Select(0, _text.Length);

    /// <summary>Selects the word (or the run of spaces or marks) around <paramref name="index"/>.</summary>
    public void SelectWordAt(int index)
    {
        var at = BoundIndex(Snap(index));
        if (at == CharacterCount && at > 0)
        {
            at--;
        }

        if (CharacterCount == 0)
        {
            Select(0, 0);
            return;
        }

        var kind = KindAt(at);
        var from = at;
        while (from > 0 && KindAt(from - 1) == kind)
        {
            from--;
        }

        var to = at + 1;
        while (to < CharacterCount && KindAt(to) == kind)
        {
            to++;
        }

        Select(_bounds[from], _bounds[to]);
    }

    /// <summary>Left arrow: one character (or to the start of a word) back; without extending, a selection collapses to its start first.</summary>
    public void MoveLeft(bool word = false, bool extend = false)
    {
        if (HasSelection && !extend && !word)
        {
            SetCaret(SelectionStart);
            return;
        }

        SetCaret(word ? WordStartBefore(Caret) : Previous(Caret), extend);
    }

    /// <summary>Right arrow: one character (or to the end of a word) on; without extending, a selection collapses to its end first.</summary>
    public void MoveRight(bool word = false, bool extend = false)
    {
        if (HasSelection && !extend && !word)
        {
            SetCaret(SelectionEnd);
            return;
        }

        SetCaret(word ? WordEndAfter(Caret) : Next(Caret), extend);
    }

    public void MoveHome(bool extend = false) => SetCaret(0, extend);

    public void MoveEnd(bool extend = false) => SetCaret(_text.Length, extend);

    /// <summary>Types <paramref name="text"/> over the selection (cleaned, cut to the limit). False when nothing changed.</summary>
    public bool Insert(string text)
    {
        var clean = Clean(text ?? "");
        var start = SelectionStart;
        var end = SelectionEnd;
        if (CharacterLimit > 0)
        {
            var room = CharacterLimit - (CharacterCount - Count(_text, start, end));
            clean = Cut(clean, Math.Max(0, room));
        }

        if (clean.Length == 0 && start == end)
        {
            return false;
        }

        Replace(string.Concat(_text.AsSpan(0, start), clean, _text.AsSpan(end)));
        Caret = Anchor = Snap(start + clean.Length);
        return true;
    }

    /// <summary>Deletes the selection, else the character (or the word) before the caret.</summary>
    public bool Backspace(bool word = false) =>
        HasSelection ? DeleteRange(SelectionStart, SelectionEnd) : DeleteRange(word ? WordStartBefore(Caret) : Previous(Caret), Caret);

    /// <summary>Deletes the selection, else the character (or to the end of the word) after the caret.</summary>
    public bool Delete(bool word = false) =>
        HasSelection ? DeleteRange(SelectionStart, SelectionEnd) : DeleteRange(Caret, word ? WordEndAfter(Caret) : Next(Caret));

    /// <summary>Removes the selection and gives it back (empty when nothing was selected).</summary>
    public string CutSelection()
    {
        var cut = SelectedText;
        DeleteRange(SelectionStart, SelectionEnd);
        return cut;
    }

    /// <summary>The boundaries between characters, from 0 to the text's length.</summary>
    public IReadOnlyList<int> Boundaries => _bounds;

    private bool DeleteRange(int from, int to)
    {
        if (from >= to)
        {
            return false;
        }

        Replace(string.Concat(_text.AsSpan(0, from), _text.AsSpan(to)));
        Caret = Anchor = Snap(from);
        return true;
    }

    private void Replace(string text)
    {
        _text = text;
        _bounds.Clear();
        _bounds.Add(0);
        for (var i = 0; i < text.Length;)
        {
            i += StringInfo.GetNextTextElementLength(text, i);
            _bounds.Add(i);
        }
    }

    /// <summary>The boundary at or before <paramref name="index"/>.</summary>
    private int Snap(int index) => _bounds[BoundIndex(Math.Clamp(index, 0, _text.Length))];

    private int BoundIndex(int index)
    {
        var i = _bounds.BinarySearch(index);
        return i >= 0 ? i : ~i - 1;
    }

    private int Previous(int index) => _bounds[Math.Max(0, BoundIndex(index) - 1)];

    private int Next(int index) => _bounds[Math.Min(CharacterCount, BoundIndex(index) + 1)];

    private int WordStartBefore(int index)
    {
        var i = BoundIndex(index);
        while (i > 0 && KindAt(i - 1) != CharKind.Word)
        {
            i--;
        }

        while (i > 0 && KindAt(i - 1) == CharKind.Word)
        {
            i--;
        }

        return _bounds[i];
    }

    private int WordEndAfter(int index)
    {
        var i = BoundIndex(index);
        while (i < CharacterCount && KindAt(i) != CharKind.Word)
        {
            i++;
        }

        while (i < CharacterCount && KindAt(i) == CharKind.Word)
        {
            i++;
        }

        return _bounds[i];
    }

    /// <summary>What the character (grapheme) at boundary index <paramref name="i"/> is, judged by its first code point.</summary>
    private CharKind KindAt(int i)
    {
        var rune = Rune.GetRuneAt(_text, _bounds[i]);
        if (Rune.IsWhiteSpace(rune))
        {
            return CharKind.Space;
        }

        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.DecimalDigitNumber
                or UnicodeCategory.LetterNumber or UnicodeCategory.OtherNumber or UnicodeCategory.NonSpacingMark
                or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.ConnectorPunctuation => CharKind.Word,
            _ => CharKind.Other,
        };
    }

    /// <summary>One line of text: breaks and tabs become spaces, other control characters and lone surrogates go.</summary>
    private static string Clean(string text)
    {
        StringBuilder? sb = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var keep = c;
            var ok = true;
            if (c is '\n' or '\t')
            {
                keep = ' ';
            }
            else if (c == '\r')
            {
                // "\r\n" is one break; a lone "\r" is one too.
                keep = ' ';
                ok = i + 1 >= text.Length || text[i + 1] != '\n';
            }
            else if (char.IsControl(c))
            {
                ok = false;
            }
            else if (char.IsHighSurrogate(c))
            {
                ok = i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            }
            else if (char.IsLowSurrogate(c))
            {
                ok = i > 0 && char.IsHighSurrogate(text[i - 1]);
            }

            if (ok && keep == c && sb is null)
            {
                continue;
            }

            sb ??= new StringBuilder(text, 0, i, text.Length);
            if (ok)
            {
                sb.Append(keep);
            }
        }

        return sb?.ToString() ?? text;
    }

    /// <summary>The first <paramref name="max"/> characters (as a person counts them); a negative max keeps all.</summary>
    private static string Cut(string text, int max)
    {
        if (max < 0)
        {
            return text;
        }

        var end = 0;
        for (var n = 0; n < max && end < text.Length; n++)
        {
            end += StringInfo.GetNextTextElementLength(text, end);
        }

        return text[..end];
    }

    private static int Count(string text, int from, int to)
    {
        var n = 0;
        for (var i = from; i < to; n++)
        {
            i += StringInfo.GetNextTextElementLength(text, i);
        }

        return n;
    }

    private enum CharKind
    {
        Word,
        Space,
        Other,
    }
}
