using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AppScene.Kit;

namespace AppScene;

/// <summary>
/// Scales the canvases so the whole reference screen fits the window: by the width in windows taller than
/// the reference, by the height in wider ones. The spare room then widens or lengthens the pages instead of
/// pushing their right or bottom edge out of the window. The scale stays within <see cref="Sizes.MinScale"/>
/// and <see cref="Sizes.MaxScale"/>: past them the pages get more (or less) room in units, which their
/// layouts fill, so text and controls keep a readable size in a small window and a sensible one in a big one.
/// </summary>
public sealed class ReferenceFit : Component
{
    public List<Canvas> canvases = [];
    public float referenceAspect = Sizes.ReferenceWidth / Sizes.ReferenceHeight;

    /// <summary>Fits one more canvas, from now on.</summary>
    public void Include(Canvas canvas)
    {
        canvases.Add(canvas);
        Fit();
    }

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    /// <summary>0 (match the width) for windows at most as wide as the reference aspect, else 1 (match the height).</summary>
    public static float MatchFor(int width, int height, float referenceAspect) =>
        height > 0 && (float)width / height > referenceAspect ? 1f : 0f;

    /// <summary>The pages' scale (pixels per unit) in a window of this size.</summary>
    public static float ScaleFor(int width, int height)
    {
        var byHeight = MatchFor(width, height, Sizes.ReferenceWidth / Sizes.ReferenceHeight) == 1;
        var scale = byHeight ? height / Sizes.ReferenceHeight : width / Sizes.ReferenceWidth;
        return Math.Clamp(scale, Sizes.MinScale, Sizes.MaxScale);
    }

    private void Fit()
    {
        var screen = Engine.Screen;
        var match = MatchFor(screen.Width, screen.Height, referenceAspect);
        foreach (var canvas in canvases)
        {
            if (canvas.MatchWidthOrHeight != match)
            {
                canvas.MatchWidthOrHeight = match;
            }

            if (canvas.MinScaleFactor != Sizes.MinScale || canvas.MaxScaleFactor != Sizes.MaxScale)
            {
                canvas.MinScaleFactor = Sizes.MinScale;
                canvas.MaxScaleFactor = Sizes.MaxScale;
            }
        }
    }
}
