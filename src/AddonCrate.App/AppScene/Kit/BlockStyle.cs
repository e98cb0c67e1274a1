using AddonCrate.Engine.Drawing;

namespace AppScene.Kit;

/// <summary>The three shades of one block: its face, the lit top edge and the shaded bottom edge.</summary>
public readonly record struct BlockStyle(Color Face, Color Light, Color Dark)
{
    public static BlockStyle Plank => new(Theme.Plank, Theme.PlankLight, Theme.PlankDark);

    public static BlockStyle Grass => new(Theme.Grass, Theme.GrassLight, Theme.GrassDark);

    public static BlockStyle Stone => new(Theme.Stone, Theme.StoneLight, Theme.StoneDark);

    public static BlockStyle Clay => new(Theme.Clay, Theme.ClayLight, Theme.ClayDark);

    public static BlockStyle Panel => new(Theme.Panel, Theme.PlankDark, Theme.Edge);

    /// <summary>A control that cannot be used now: flat, grey and sunk into the page.</summary>
    public static BlockStyle Disabled => new(Theme.DisabledFace, Theme.DisabledLight, Theme.DisabledDark);
}
