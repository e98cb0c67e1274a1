using AddonCrate.Engine.Layout;

namespace AddonCrate.Engine.Drawing;

/// <summary>A component that clips its object's children (drawing and pointer) to a rectangle.</summary>
public interface IClipper
{
    /// <summary>The clip in screen pixels, or false when clipping is off.</summary>
    bool TryGetClipRect(out RectF screenRect);
}
