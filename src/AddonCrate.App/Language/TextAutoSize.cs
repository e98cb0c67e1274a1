using AddonCrate.Engine.Layout;
using AddonCrate.Engine.UI;

namespace Language;

/// <summary>Fits a label's rectangle height to its text at the rectangle's current width.</summary>
public sealed class TextAutoSize
{
    private const int VerticalAxis = 1;

    private readonly RectTransform _transform;
    private readonly TextLabel _textMesh;

    public TextAutoSize(RectTransform transform, TextLabel textMesh)
    {
        _transform = transform;
        _textMesh = textMesh;
    }

    /// <summary>Sets the height, keeping the anchors, to what the text needs; a label that sizes its font itself keeps its height.</summary>
    public void ReboundRectTransformHeightFitText()
    {
        if (_textMesh.AutoSize)
        {
            return;
        }

        var height = _textMesh.GetPreferredHeight(_transform.Rect.Width);
        _transform.SetSizeWithCurrentAnchors(VerticalAxis, height);
    }
}
