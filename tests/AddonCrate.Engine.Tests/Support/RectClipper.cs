using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace EngineTests.Support;

/// <summary>Clips the children of its object to the object's rectangle, like a scroll view's viewport.</summary>
public sealed class RectClipper : Component, IClipper
{
    public bool TryGetClipRect(out RectF screenRect)
    {
        screenRect = RectTransform.WorldRect;
        return true;
    }
}
