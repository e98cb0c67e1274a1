using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace Desktop.Demo;

/// <summary>Clips the object's children to its rect (a stand-in for the toolkit's mask).</summary>
public sealed class RectClip : Component, IClipper
{
    public bool TryGetClipRect(out RectF screenRect)
    {
        screenRect = RectTransform.WorldRect;
        return true;
    }
}
