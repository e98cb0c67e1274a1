/*
 * Checks that layout groups size and place their children from preferred sizes, that a fitted
 * group takes its own height from them, and that a settled layout stops changing. Each test builds
 * a small tree, runs frames so that the layout is worked out, and compares the rectangles with
 * sums of padding, spacing and child sizes. Screen y grows upwards, so a vertical stack is
 * measured down from the content's top edge.
 */
using System.Numerics;
using AddonCrate.Engine.UI;

namespace EngineTests.UI;

public sealed class LayoutGroupTests
{
    private readonly UiFixture _f = new();

    [Fact]
    public void A_fitted_vertical_group_stacks_paragraphs_and_fixed_items()
    {
        // The height of 10 is only a start that the fitter replaces. The width of 300 stays, and
        // less 10 of padding on each side it gives the children 280.
        var content = _f.Create("Content", new Vector2(400, 300), new Vector2(300, 10));
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.Padding = Padding.All(10);
        group.Spacing = 5;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var text = _f.Create("Paragraph", Vector2.Zero, new Vector2(10, 10), content).AddComponent<TextLabel>();
        text.FontSize = 18;
        text.Text = "A paragraph long enough to wrap onto a few lines inside the column, so its height depends on the width.";
        var fixedItem = _f.Create("Fixed", Vector2.Zero, new Vector2(10, 10), content);
        fixedItem.AddComponent<LayoutElement>().PreferredHeight = 50;
        var hidden = _f.Create("Hidden", Vector2.Zero, new Vector2(10, 10), content);
        // An inactive child must add neither height nor a gap, so the sums below count two
        // children and one spacing.
        hidden.SetActive(false);

        _f.Frame();
        var textHeight = text.GetPreferredHeight(280);
        // Makes sure the paragraph really wrapped, since a single line would not show that the
        // height depends on the width.
        Assert.True(textHeight > 40);
        Assert.Equal(280, text.RectTransform.Rect.Width, 3);
        Assert.Equal(textHeight, text.RectTransform.Rect.Height, 3);
        // Top padding, paragraph, spacing, fixed item and bottom padding, in stacking order.
        Assert.Equal(10 + textHeight + 5 + 50 + 10, content.RectTransform.Rect.Height, 3);

        var top = content.RectTransform.WorldRect.YMax;
        Assert.Equal(top - 10, text.RectTransform.WorldRect.YMax, 3);
        Assert.Equal(top - 10 - textHeight - 5, fixedItem.RectTransform.WorldRect.YMax, 3);
        Assert.Equal(content.RectTransform.WorldRect.X + 10, fixedItem.RectTransform.WorldRect.X, 3);

        // A longer text grows the column in the next layout step.
        text.Text += " And one more sentence that adds at least another line of words to it.";
        _f.Frame();
        Assert.Equal(10 + text.GetPreferredHeight(280) + 5 + 50 + 10, content.RectTransform.Rect.Height, 3);
        Assert.True(text.GetPreferredHeight(280) > textHeight);
    }

    [Fact]
    public void A_horizontal_group_lines_children_up_and_aligns_them()
    {
        var row = _f.Create("Row", new Vector2(400, 300), new Vector2(400, 100));
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        // Without forced expansion each child keeps its preferred height, and the alignment then
        // has room to centre it.
        group.ChildForceExpandHeight = false;
        group.ChildAlignment = ChildAlignment.MiddleCenter;
        var a = _f.Create("A", Vector2.Zero, new Vector2(10, 10), row);
        var ea = a.AddComponent<LayoutElement>();
        ea.PreferredWidth = 100;
        ea.PreferredHeight = 40;
        var b = _f.Create("B", Vector2.Zero, new Vector2(10, 10), row);
        var eb = b.AddComponent<LayoutElement>();
        eb.PreferredWidth = 50;
        eb.PreferredHeight = 60;
        _f.Frame();

        var rowRect = row.RectTransform.WorldRect;
        // The children and their gap take 100 + 10 + 50 = 160 of 400, leaving 120 on each side.
        var left = rowRect.X + ((400 - 160) / 2f);
        Assert.Equal(left, a.RectTransform.WorldRect.X, 3);
        Assert.Equal(left + 110, b.RectTransform.WorldRect.X, 3);
        Assert.Equal(40, a.RectTransform.WorldRect.Height, 3);
        Assert.Equal(rowRect.Center.Y, a.RectTransform.WorldRect.Center.Y, 3);
        Assert.Equal(160, group.PreferredWidth, 3);
        // Across the row the tallest child decides, so 60 and not the sum of 40 and 60.
        Assert.Equal(60, group.GetPreferredHeight(400), 3);
    }

    [Fact]
    public void A_stable_layout_marks_nothing_dirty()
    {
        var content = _f.Create("Content", new Vector2(400, 300), new Vector2(300, 10));
        content.AddComponent<VerticalLayoutGroup>();
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        _f.Create("Item", Vector2.Zero, new Vector2(10, 10), content).AddComponent<LayoutElement>().PreferredHeight = 30;
        // Two frames let the first layout settle before the counter is read; after that, five more
        // frames must not raise it.
        _f.Frames(2);
        var changes = _f.Engine.Layout.ChangeCount;
        _f.Frames(5);
        Assert.Equal(changes, _f.Engine.Layout.ChangeCount);
    }
}
