namespace AppScene.Pages;

/// <summary>
/// The catalogue's places in order: the addons' cards with one sponsored card in every eight places, the
/// first at the end of the first row of a wide window. A catalogue with no addon shows no ad either.
/// </summary>
public static class CatalogueSlots
{
    /// <summary>One place in this many is a sponsored card.</summary>
    public const int SponsoredEvery = 8;

    /// <summary>The place of the first sponsored card (0-based), then every <see cref="SponsoredEvery"/> after it.</summary>
    public const int FirstSponsored = 3;

    /// <summary>The addons' cards alone, in order.</summary>
    public static IReadOnlyList<CatalogueSlot> AddonsOnly(int addons)
    {
        var slots = new CatalogueSlot[addons];
        for (var i = 0; i < addons; i++)
        {
            slots[i] = new CatalogueSlot(CatalogueSlotKind.Addon, i);
        }

        return slots;
    }

    /// <summary>The addons' cards with the sponsored ones among them.</summary>
    public static IReadOnlyList<CatalogueSlot> For(int addons)
    {
        var slots = new List<CatalogueSlot>(addons + (addons / (SponsoredEvery - 1)) + 1);
        var record = 0;
        while (record < addons)
        {
            if (slots.Count % SponsoredEvery == FirstSponsored)
            {
                slots.Add(new CatalogueSlot(CatalogueSlotKind.Sponsored, -1));
            }
            else
            {
                slots.Add(new CatalogueSlot(CatalogueSlotKind.Addon, record++));
            }
        }

        return slots;
    }
}
