using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop.Rendering;

/// <summary>
/// The small targets of backdrop blurs, with no shader of our own (MonoGame's effects need a shader
/// compiler this build does not have). The renderer draws what lies under a blur into a target a power of
/// two smaller than the window (<see cref="Plan"/>); that target is blurred by a separable 5-tap binomial
/// filter, drawn as five additive, weighted copies per axis, and stretched back over the blur's
/// rectangle with bilinear filtering. Nothing is read back from the frame, so the frame's own drawing is
/// never made to wait; a 1280×720 window blurred by 8 pixels is filtered at 320×180.
/// </summary>
public sealed class BackdropBlur : IDisposable
{
    /// <summary>Radii below this are not worth a pass: nothing is drawn.</summary>
    public const float MinRadius = 0.5f;

    private const int MinFactor = 2;
    private const int MaxFactor = 16;

    // 1 4 6 4 1 over 16, in bytes that sum to exactly 255, so the five copies add up to the whole picture.
    private static readonly byte[] Weights = [16, 64, 95, 64, 16];

    private static readonly BlendState Sum = new()
    {
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly List<RenderTarget2D?> _sources = [];
    private readonly Dictionary<byte, BlendState> _over = [];
    private readonly VertexPositionColorTexture[] _quad = new VertexPositionColorTexture[6];
    private BasicEffect? _effect;
    private RenderTarget2D? _across;

    public BackdropBlur(GraphicsDevice device) => _device = device;

    /// <summary>
    /// How much smaller than the window (a power of two, at least 2) a blur of <paramref name="radius"/>
    /// screen pixels is drawn and filtered, and its taps' spacing there, in its pixels: the taps reach two
    /// spacings, so spacing × factor is half the radius.
    /// </summary>
    public static (int Factor, float Spacing) Plan(float radius)
    {
        var factor = MinFactor;
        while (factor * 2 <= radius / 2 && factor < MaxFactor)
        {
            factor *= 2;
        }

        return (factor, radius / 2 / factor);
    }

    /// <summary>Binds blur <paramref name="source"/>'s small target, of the given size, cleared to <paramref name="background"/>.</summary>
    public void BindSource(int source, int width, int height, XnaColor background)
    {
        while (_sources.Count <= source)
        {
            _sources.Add(null);
        }

        var target = _sources[source];
        _sources[source] = Target(ref target, Math.Max(1, width), Math.Max(1, height));
        _device.SetRenderTarget(_sources[source]);
        _device.Clear(background);
    }

    /// <summary>Blurs the small target drawn since <see cref="BindSource"/>, across and then down.</summary>
    public void Filter(int source, float spacing)
    {
        var small = _sources[source]!;
        var across = Target(ref _across, small.Width, small.Height);
        Taps(small, across, spacing / small.Width, 0);
        Taps(across, small, 0, spacing / small.Height);
    }

    /// <summary>
    /// Stretches blurred <paramref name="source"/> over the window (<paramref name="width"/> ×
    /// <paramref name="height"/>), inside <paramref name="visible"/> only, tinted (premultiplied): what is
    /// there keeps (1 − the tint's alpha) of itself, so an opaque blur replaces what it covers.
    /// </summary>
    public void Composite(int source, int width, int height, Rectangle visible, XnaColor tint)
    {
        var small = _sources[source]!;
        visible = Rectangle.Intersect(visible, new Rectangle(0, 0, width, height));
        if (visible.Width <= 0 || visible.Height <= 0)
        {
            return;
        }

        // The small target covers the window rounded up to whole small pixels.
        var factor = (float)width / small.Width;
        factor = MathF.Max(factor, (float)height / small.Height);
        var scale = MathF.Ceiling(factor - 0.001f);
        _device.ScissorRectangle = visible;
        Quad(small, small.Width * scale, small.Height * scale, 0, 0, tint, Over(tint.A), scissored: true);
    }

    public void Dispose()
    {
        foreach (var t in _sources)
        {
            t?.Dispose();
        }

        foreach (var b in _over.Values)
        {
            b.Dispose();
        }

        _across?.Dispose();
        _effect?.Dispose();
    }

    /// <summary>Five weighted copies of <paramref name="source"/>, shifted by −2..2 taps, summed into <paramref name="target"/>.</summary>
    private void Taps(RenderTarget2D source, RenderTarget2D target, float du, float dv)
    {
        _device.SetRenderTarget(target);
        _device.Clear(XnaColor.Transparent);
        for (var k = -2; k <= 2; k++)
        {
            var w = Weights[k + 2];
            Quad(source, target.Width, target.Height, k * du, k * dv, new XnaColor(w, w, w, w), Sum, scissored: false);
        }
    }

    /// <summary>Source × 1 + what is there × (1 − alpha): one state per alpha, made once; opaque needs no reading of what is there.</summary>
    private BlendState Over(byte alpha)
    {
        if (alpha == 255)
        {
            return BlendState.Opaque;
        }

        if (!_over.TryGetValue(alpha, out var state))
        {
            var keep = new XnaColor(alpha, alpha, alpha, alpha);
            state = new BlendState
            {
                ColorSourceBlend = Blend.One,
                ColorDestinationBlend = Blend.InverseBlendFactor,
                AlphaSourceBlend = Blend.One,
                AlphaDestinationBlend = Blend.InverseBlendFactor,
                BlendFactor = keep,
            };
            _over[alpha] = state;
        }

        return state;
    }

    private RenderTarget2D Target(ref RenderTarget2D? target, int width, int height)
    {
        if (target is null || target.Width != width || target.Height != height)
        {
            target?.Dispose();
            target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        }

        return target;
    }

    /// <summary>
    /// The whole texture as one quad from the bound target's top-left corner, <paramref name="w"/> ×
    /// <paramref name="h"/> of its pixels, its texture coordinates shifted by (du, dv); beyond the
    /// texture's edges the edge repeats.
    /// </summary>
    private void Quad(Texture2D texture, float w, float h, float du, float dv, XnaColor color, BlendState blend, bool scissored)
    {
        _effect ??= new BasicEffect(_device) { VertexColorEnabled = true, TextureEnabled = true };
        var viewport = _device.Viewport;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        _effect.Texture = texture;
        _device.BlendState = blend;
        _device.RasterizerState = scissored ? Scissored : RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.DepthStencilState = DepthStencilState.None;
        _quad[0] = new VertexPositionColorTexture(new Vector3(0, 0, 0), color, new Vector2(du, dv));
        _quad[1] = new VertexPositionColorTexture(new Vector3(w, 0, 0), color, new Vector2(1 + du, dv));
        _quad[2] = new VertexPositionColorTexture(new Vector3(0, h, 0), color, new Vector2(du, 1 + dv));
        _quad[3] = _quad[2];
        _quad[4] = _quad[1];
        _quad[5] = new VertexPositionColorTexture(new Vector3(w, h, 0), color, new Vector2(1 + du, 1 + dv));
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _quad, 0, 2);
        }
    }
}
