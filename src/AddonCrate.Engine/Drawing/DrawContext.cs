using AddonCrate.Engine.Layout;

namespace AddonCrate.Engine.Drawing;

/// <summary>What a drawable needs from the objects above it.</summary>
public readonly record struct DrawContext(float Alpha, RectF? Clip);
