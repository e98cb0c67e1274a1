namespace UI.UIStates.AddonPageScripts;

/// <summary>A whole description: its paragraphs in reading order, each in every language.</summary>
public sealed class ListOfLocalizedTexts
{
    public List<ListOfLocalizedStrings> LocalizedTexts { get; set; } = [];
}
