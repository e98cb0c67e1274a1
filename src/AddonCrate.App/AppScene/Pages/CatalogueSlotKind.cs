namespace AppScene.Pages;

/// <summary>What one place of the catalogue's grid shows: an addon's card, or a sponsored card.</summary>
public enum CatalogueSlotKind
{
    Addon = 0,
    Sponsored = 1,
}
