using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;

namespace AddonCrate.Engine.UI;

/// <summary>
/// Draws a sprite (or a solid colour when there is none) over its rectangle: stretched, nine-sliced or
/// partly filled. Horizontal and vertical fills are cut into plain quads. A radial fill is one quad
/// carrying the material <see cref="RadialFillShader"/> whose floats "FillAmount", "FillOrigin" and
/// "Clockwise" (1 or 0) tell the host which sector to draw.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Shader name of the material that radial fills carry.</summary>
    public const string RadialFillShader = "UI/RadialFill";

    /// <summary>
    /// Shader name of a material that shows what is drawn under the image's rectangle, blurred by the
    /// material's float <see cref="BackdropBlurSize"/> (a radius in screen pixels; 0 draws nothing) and
    /// tinted by the image's colour. The sprite is not drawn.
    /// </summary>
    public const string BackdropBlurShader = "UI/BackdropBlur";

    /// <summary>The blur radius of <see cref="BackdropBlurShader"/>, in screen pixels.</summary>
    public const string BackdropBlurSize = "_Size";

    private float _fillAmount = 1f;
    private Material? _radialMaterial;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>See <see cref="UI.FillMethod"/> for the meaning per method.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>The drawn fraction for filled images, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions, centred in the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s)
        {
            RectTransform.SetSizeWithCurrentAnchors(0, s.Width);
            RectTransform.SetSizeWithCurrentAnchors(1, s.Height);
        }
    }

    public override void Draw(DrawList list, in DrawContext context)
    {
        var rect = RectTransform.WorldRect;
        var color = DrawColor(context);
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0)
        {
            return;
        }

        var uv = Sprite?.Uv ?? new RectF(0, 0, 1, 1);
        var texture = Sprite?.Texture;
        switch (Type)
        {
            case ImageType.Sliced when Sprite is { } s && s.Border != Vector4.Zero:
                DrawSliced(list, rect, color, s);
                break;
            case ImageType.Filled:
                if (PreserveAspect)
                {
                    rect = FitAspect(rect);
                }

                DrawFilled(list, rect, uv, texture, color);
                break;
            default:
                if (PreserveAspect)
                {
                    rect = FitAspect(rect);
                }

                Quad(list, rect, uv, texture, color, Material);
                break;
        }
    }

    private RectF FitAspect(RectF rect)
    {
        if (Sprite is not { Width: > 0, Height: > 0 } s)
        {
            return rect;
        }

        var aspect = s.Width / s.Height;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new RectF(rect.X + ((rect.Width - w) / 2f), rect.Y, w, rect.Height);
        }

        var h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + ((rect.Height - h) / 2f), rect.Width, h);
    }

    private void DrawFilled(DrawList list, RectF rect, RectF uv, Texture? texture, Color color)
    {
        var amount = _fillAmount;
        if (amount <= 0f)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var fromRight = FillOrigin == 1;
                var f0 = fromRight ? 1 - amount : 0;
                var f1 = fromRight ? 1 : amount;
                Quad(list, Part(rect, f0, 0, f1, 1), PartUv(uv, f0, 0, f1, 1), texture, color, Material);
                break;
            }

            case FillMethod.Vertical:
            {
                var fromTop = FillOrigin == 1;
                var f0 = fromTop ? 1 - amount : 0;
                var f1 = fromTop ? 1 : amount;
                Quad(list, Part(rect, 0, f0, 1, f1), PartUv(uv, 0, f0, 1, f1), texture, color, Material);
                break;
            }

            default:
                if (amount >= 1f)
                {
                    Quad(list, rect, uv, texture, color, Material);
                    break;
                }

                _radialMaterial ??= new Material(RadialFillShader);
                _radialMaterial.SetFloat("FillAmount", amount);
                _radialMaterial.SetFloat("FillOrigin", FillOrigin);
                _radialMaterial.SetFloat("Clockwise", FillClockwise ? 1 : 0);
                Quad(list, rect, uv, texture, color, _radialMaterial);
                break;
        }
    }

    private void DrawSliced(DrawList list, RectF rect, Color color, Sprite sprite)
    {
        // Borders in screen pixels, shrunk together when the rectangle is smaller than them.
        var scale = RectTransform.WorldScale;
        var b = sprite.Border;
        var left = b.X * MathF.Abs(scale.X);
        var right = b.Z * MathF.Abs(scale.X);
        var bottom = b.Y * MathF.Abs(scale.Y);
        var top = b.W * MathF.Abs(scale.Y);
        if (left + right > rect.Width && left + right > 0)
        {
            var k = rect.Width / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > rect.Height && bottom + top > 0)
        {
            var k = rect.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Span<float> xs = [rect.X, rect.X + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + bottom, rect.YMax - top, rect.YMax];
        var sw = sprite.Width <= 0 ? 1 : sprite.Width;
        var sh = sprite.Height <= 0 ? 1 : sprite.Height;
        Span<float> fx = [0, b.X / sw, 1 - (b.Z / sw), 1];
        Span<float> fy = [0, b.Y / sh, 1 - (b.W / sh), 1];
        var uv = sprite.Uv;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter)
                {
                    continue;
                }

                var dest = new RectF(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                if (dest.Width <= 0 || dest.Height <= 0)
                {
                    continue;
                }

                Quad(list, dest, PartUv(uv, fx[col], fy[row], fx[col + 1], fy[row + 1]), sprite.Texture, color, Material);
            }
        }
    }

    private static RectF Part(RectF r, float fx0, float fy0, float fx1, float fy1) =>
        new(r.X + (r.Width * fx0), r.Y + (r.Height * fy0), r.Width * (fx1 - fx0), r.Height * (fy1 - fy0));

    // Fractions run left→right and bottom→top; texture coordinates have their origin at the top.
    private static RectF PartUv(RectF uv, float fx0, float fy0, float fx1, float fy1) =>
        new(uv.X + (uv.Width * fx0), uv.Y + (uv.Height * (1 - fy1)), uv.Width * (fx1 - fx0), uv.Height * (fy1 - fy0));

    private void Quad(DrawList list, RectF rect, RectF uv, Texture? texture, Color color, Material? material) =>
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Rect = rect,
            Uv = uv,
            Color = color,
            Texture = texture,
            Material = material,
            Source = this,
        });
}
