using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.UI;

/// <summary>
/// Put on a container whose children each draw and take the pointer inside their own rectangle (the cards
/// of a grid, the rows of a list): drawing and hit tests then visit only the children whose rectangle meets
/// the view or the point. When the children are laid out top to bottom (no child's top or bottom above the
/// one's before it, as grids and vertical lists place them) they are found by binary search, so a steady
/// frame over ten thousand children costs about what it costs over a hundred; otherwise each child's
/// rectangle is tested and only the subtrees that miss are skipped.
/// </summary>
public sealed class ChildCulling : Component
{
    private (int Hierarchy, int Layout) _checkedAt = (-1, -1);
    private bool _topToBottom;

    /// <summary>Whether the children were laid out top to bottom when last looked at.</summary>
    public bool ChildrenTopToBottom
    {
        get
        {
            Check();
            return _topToBottom;
        }
    }

    /// <summary>
    /// The children that may meet <paramref name="view"/>, as an index range; a child inside it still
    /// meets the view only when its rectangle overlaps it.
    /// </summary>
    internal (int From, int To) ChildrenMeeting(RectF view)
    {
        var children = GameObject.ChildList;
        Check();
        if (!_topToBottom)
        {
            return (0, children.Count);
        }

        // Bottoms and tops never rise with the index: the children below the view's top start at the
        // first bottom under it, and the ones above its bottom end at the first top on or under it.
        var from = FirstWhere(children, view.YMax, bottom: true, inclusive: false);
        var to = FirstWhere(children, view.Y, bottom: false, inclusive: true);
        return (from, Math.Max(from, to));
    }

    /// <summary>The children whose rectangle may hold <paramref name="point"/>, as an index range.</summary>
    internal (int From, int To) ChildrenAt(Vector2 point)
    {
        var children = GameObject.ChildList;
        Check();
        if (!_topToBottom)
        {
            return (0, children.Count);
        }

        var from = FirstWhere(children, point.Y, bottom: true, inclusive: true);
        var to = FirstWhere(children, point.Y, bottom: false, inclusive: false);
        return (from, Math.Max(from, to));
    }

    /// <summary>The first child whose bottom (or top) lies under <paramref name="y"/>, or on it when inclusive.</summary>
    private static int FirstWhere(List<GameObject> children, float y, bool bottom, bool inclusive)
    {
        var lo = 0;
        var hi = children.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            var r = children[mid].RectTransform.WorldRect;
            var edge = bottom ? r.Y : r.YMax;
            var hit = inclusive ? edge <= y : edge < y;
            if (hit)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        return lo;
    }

    private void Check()
    {
        // A child's rectangle only changes through a layout change, its order only through the hierarchy.
        var now = (GameObject.Engine.Scene.HierarchyVersion, GameObject.Engine.Layout.ChangeCount);
        if (now == _checkedAt)
        {
            return;
        }

        var children = GameObject.ChildList;
        var ordered = true;
        for (var i = 1; i < children.Count && ordered; i++)
        {
            var above = children[i - 1].RectTransform.WorldRect;
            var r = children[i].RectTransform.WorldRect;
            ordered = r.YMax <= above.YMax && r.Y <= above.Y;
        }

        _topToBottom = ordered;
        _checkedAt = now;
    }
}
