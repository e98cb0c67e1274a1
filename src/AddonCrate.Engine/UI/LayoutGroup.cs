/*
 * Measures and places the children of one object in a row or a column, as the subclass chooses
 * through IsVertical. The layout step calls ApplyLayout, which collects the children, measures
 * them, shares out or aligns the free space, and writes each rectangle through Place. Outer groups
 * and fitters read the preferred sizes instead, which recurse into nested groups by way of
 * LayoutUtility. Both paths refill the same child list, so each starts with Collect.
 */
using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.UI;

/// <summary>
/// Stacks the active children of its object along one axis with padding and spacing. On the stacking
/// axis a controlled child gets its preferred size (plus an equal share of the free space when forced
/// to expand); across it a controlled child gets the whole inner size when forced to expand (or
/// flexible), else its preferred size up to that. Children are anchored to the group's top-left.
/// The group reports its own preferred size to fitters and outer groups.
/// </summary>
public abstract class LayoutGroup : LayoutController, ILayoutElement
{
    private readonly List<RectTransform> _children = [];
    /// <summary>
    /// Width and height pairs: child i has its width at i * 2 and its height after it. The array
    /// only grows, so slots past the current children may hold old values; a row fills just the
    /// width slots.
    /// </summary>
    private float[] _sizes = new float[8];

    public Padding Padding { get; set; }

    public float Spacing { get; set; }

    public ChildAlignment ChildAlignment { get; set; }

    public bool ControlChildWidth { get; set; } = true;

    public bool ControlChildHeight { get; set; } = true;

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>
    /// LayoutRebuilder sorts by depth * 2 plus this value, so a group at depth 3 gets key 7, after
    /// an order 0 controller on the same object (6) and after its parent's group (5).
    /// </summary>
    public override int LayoutOrder => 1;

    /// <summary>
    /// Negative values are skipped by LayoutUtility, so the group leaves its minimum and flexible
    /// sizes to other elements on the object, or to the default of 0.
    /// </summary>
    public float MinWidth => -1;

    public float MinHeight => -1;

    public float FlexibleWidth => -1;

    public float FlexibleHeight => -1;

    /// <summary>
    /// Below LayoutElement's default of 1, so sizes given by hand there win over the measured ones.
    /// </summary>
    public int LayoutPriority => 0;

    protected abstract bool IsVertical { get; }

    public float PreferredWidth
    {
        get
        {
            Collect();
            var total = 0f;
            foreach (var c in _children)
            {
                // A child the group doesn't control counts with its current size, because
                // ApplyLayout will keep that size.
                var w = ControlChildWidth ? LayoutUtility.GetPreferredWidth(c) : c.Rect.Width;
                total = IsVertical ? MathF.Max(total, w) : total + w;
            }

            if (!IsVertical && _children.Count > 1)
            {
                total += Spacing * (_children.Count - 1);
            }

            return total + Padding.Left + Padding.Right;
        }
    }

    public float GetPreferredHeight(float width)
    {
        Collect();
        var inner = width - Padding.Left - Padding.Right;
        var total = 0f;
        foreach (var c in _children)
        {
            if (IsVertical)
            {
                // The height may depend on the width, so it is measured at the width ApplyLayout
                // would give the child.
                var w = CrossWidth(c, inner);
                total += ControlChildHeight ? LayoutUtility.GetPreferredHeight(c, w) : c.Rect.Height;
            }
            else
            {
                var w = ControlChildWidth ? LayoutUtility.GetPreferredWidth(c) : c.Rect.Width;
                total = MathF.Max(total, ControlChildHeight ? LayoutUtility.GetPreferredHeight(c, w) : c.Rect.Height);
            }
        }

        if (IsVertical && _children.Count > 1)
        {
            total += Spacing * (_children.Count - 1);
        }

        return total + Padding.Top + Padding.Bottom;
    }

    public override void ApplyLayout()
    {
        Collect();
        var n = _children.Count;
        if (n == 0)
        {
            return;
        }

        if (_sizes.Length < n * 2)
        {
            _sizes = new float[n * 2];
        }

        var rect = RectTransform.Rect;
        var innerW = rect.Width - Padding.Left - Padding.Right;
        var innerH = rect.Height - Padding.Top - Padding.Bottom;
        // The enum's number is read as a cell in a grid of three columns, giving factors of 0, 0.5
        // or 1. Value 5 gives column 2 / 2 = 1 (right) and row 1 / 2 = 0.5 (middle); the division
        // by 3 must stay an integer one.
        var column = (int)ChildAlignment % 3 / 2f;
        var row = (int)ChildAlignment / 3 / 2f;

        if (IsVertical)
        {
            var total = 0f;
            for (var i = 0; i < n; i++)
            {
                var c = _children[i];
                var w = CrossWidth(c, innerW);
                var h = ControlChildHeight ? LayoutUtility.GetPreferredHeight(c, w) : c.Rect.Height;
                _sizes[i * 2] = w;
                _sizes[(i * 2) + 1] = h;
                total += h;
            }

            total += Spacing * (n - 1);
            var extra = innerH - total;
            // With an inner height of 300 and three children of 60 spaced by 10, the total is 200
            // and each child grows by 100 / 3. Setting extra to 0 afterwards keeps the alignment
            // from moving children that already fill the space.
            if (extra > 0 && ControlChildHeight && ChildForceExpandHeight)
            {
                for (var i = 0; i < n; i++)
                {
                    _sizes[(i * 2) + 1] += extra / n;
                }

                extra = 0;
            }

            // When the children don't fit, extra is negative and they start at the top padding and
            // run past the end.
            var y = Padding.Top + (extra > 0 ? extra * row : 0);
            for (var i = 0; i < n; i++)
            {
                var w = _sizes[i * 2];
                var h = _sizes[(i * 2) + 1];
                Place(_children[i], Padding.Left + ((innerW - w) * column), y, w, h);
                y += h + Spacing;
            }
        }
        else
        {
            var total = 0f;
            for (var i = 0; i < n; i++)
            {
                var c = _children[i];
                var w = ControlChildWidth ? LayoutUtility.GetPreferredWidth(c) : c.Rect.Width;
                _sizes[i * 2] = w;
                total += w;
            }

            total += Spacing * (n - 1);
            var extra = innerW - total;
            if (extra > 0 && ControlChildWidth && ChildForceExpandWidth)
            {
                for (var i = 0; i < n; i++)
                {
                    _sizes[i * 2] += extra / n;
                }

                extra = 0;
            }

            var x = Padding.Left + (extra > 0 ? extra * column : 0);
            for (var i = 0; i < n; i++)
            {
                var c = _children[i];
                var w = _sizes[i * 2];
                float h;
                if (!ControlChildHeight)
                {
                    h = c.Rect.Height;
                }
                else if (ChildForceExpandHeight || LayoutUtility.GetFlexibleHeight(c) > 0)
                {
                    h = innerH;
                }
                else
                {
                    h = MathF.Min(innerH, LayoutUtility.GetPreferredHeight(c, w));
                }

                Place(c, x, Padding.Top + ((innerH - h) * row), w, h);
                x += w + Spacing;
            }
        }
    }

    private float CrossWidth(RectTransform c, float inner)
    {
        if (!ControlChildWidth)
        {
            return c.Rect.Width;
        }

        if (ChildForceExpandWidth || LayoutUtility.GetFlexibleWidth(c) > 0)
        {
            return inner;
        }

        // The minimum wins over the available width: with inner 200, preferred 260 and minimum
        // 220, the child gets 220 and overhangs.
        return MathF.Max(LayoutUtility.GetMinWidth(c), MathF.Min(inner, LayoutUtility.GetPreferredWidth(c)));
    }

    /// <summary>Puts a child at (x, y from the top) with a size, anchored to the group's top-left.</summary>
    private static void Place(RectTransform child, float x, float yFromTop, float w, float h)
    {
        var topLeft = new Vector2(0, 1);
        child.AnchorMin = topLeft;
        child.AnchorMax = topLeft;
        // For an uncontrolled child these are its current sizes, written again so that it keeps
        // them under the new anchors.
        child.SizeDelta = new Vector2(w, h);
        var pivot = child.Pivot;
        // Y grows upwards from the top anchor, hence the minus sign, and the position is that of
        // the pivot. A 100 by 40 child at x 10, 20 from the top, with a centred pivot, lands at
        // (60, -40).
        child.AnchoredPosition = new Vector2(x + (w * pivot.X), -(yFromTop + (h * (1 - pivot.Y))));
    }

    /// <summary>
    /// Refills the list in child order, which is also the stacking order. Inactive, destroyed and
    /// layout-ignoring children are left out, so they take up neither room nor spacing.
    /// </summary>
    private void Collect()
    {
        _children.Clear();
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.ActiveSelf && !c.IsDestroyed && !LayoutUtility.IgnoresLayout(c.RectTransform))
            {
                _children.Add(c.RectTransform);
            }
        }
    }
}
