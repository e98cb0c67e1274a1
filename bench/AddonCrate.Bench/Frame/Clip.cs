using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace Bench.Frame;

/// <summary>Clips a card's preview to its frame, as the gallery does.</summary>
public sealed class Clip : Component, IClipper
{
    public bool TryGetClipRect(out RectF screenRect)
    {
        screenRect = RectTransform.WorldRect;
        return true;
    }
}
