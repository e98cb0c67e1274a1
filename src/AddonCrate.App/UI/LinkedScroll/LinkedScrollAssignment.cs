using System.Numerics;

namespace UI.LinkedScroll;

/// <summary>
/// Which view a drag belongs to, from where it was pressed and where the pointer is now (screen pixels).
/// The vertical test comes first: a drag that has gone far enough up or down is this view's, however far
/// it has also gone sideways, and the answer does not depend on the directions the view itself scrolls.
/// </summary>
internal static class LinkedScrollAssignment
{
    public static NowScrollRectDragging Assign(Vector2 press, Vector2 current, float minMagnitudeToDrag)
    {
        if (MathF.Abs(current.Y - press.Y) >= minMagnitudeToDrag)
        {
            return NowScrollRectDragging.This;
        }

        return MathF.Abs(current.X - press.X) >= minMagnitudeToDrag ? NowScrollRectDragging.Linked : NowScrollRectDragging.Undetected;
    }
}
