using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.UI;

/// <summary>Clips the children of its object, for drawing and for the pointer, to its rectangle (scroll viewports).</summary>
public sealed class RectMask : Component, IClipper
{
    public bool TryGetClipRect(out RectF screenRect)
    {
        screenRect = RectTransform.WorldRect;
        return true;
    }
}
