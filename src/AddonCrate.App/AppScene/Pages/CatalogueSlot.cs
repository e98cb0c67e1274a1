namespace AppScene.Pages;

/// <summary>One place of the catalogue's grid; <see cref="Record"/> is the addon's index among the records shown (-1 for a sponsored one).</summary>
public readonly record struct CatalogueSlot(CatalogueSlotKind Kind, int Record);
