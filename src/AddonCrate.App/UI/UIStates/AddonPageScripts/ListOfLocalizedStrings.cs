using Language;

namespace UI.UIStates.AddonPageScripts;

/// <summary>One description paragraph, once per language.</summary>
public sealed class ListOfLocalizedStrings
{
    public List<LocalizedString> LocalizedDescription { get; set; } = [];
}
