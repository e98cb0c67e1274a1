using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop.Rendering;

/// <summary>
/// Turns the engine's draw list into SpriteBatch calls. Quads and text share one batch, and
/// <see cref="DrawOrder"/> groups draws of one texture wherever they do not overlap draws of another,
/// so a frame costs a draw call per texture and per clip change, not one per quad. Rectangles arrive with y up
/// (origin bottom-left) and are flipped to the window's y-down pixels here.
/// A frame is built in two steps: <see cref="Prepare"/> fills the batches on the CPU (sorting, vertices,
/// glyphs) and draws nothing; <see cref="Submit"/> sends them to the GPU in order. The window can so build
/// the next frame while the GPU still rasterizes the one before.
/// A backdrop blur (<see cref="AddonCrate.Engine.UI.Image.BackdropBlurShader"/>) needs what lies under it: the
/// commands before it are drawn once more, first and at a fraction of the size, into a small target of
/// <see cref="BackdropBlur"/>, which is blurred there and stretched over the blur's rectangle when the frame
/// reaches it. Nothing is read back from the frame itself.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    /// <summary>What the window shows where nothing is drawn; the window clears each frame to it.</summary>
    public static readonly XnaColor Background = new(18, 20, 26);

    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly List<SpriteBatch> _batches = [];
    private readonly List<Step> _steps = [];
    private readonly TextureCache _textures;
    private readonly ITextFontSource? _fonts;
    private readonly Texture2D _white;
    private readonly Stack<Rectangle> _clips = new();
    private readonly DrawOrder _order = new();
    private readonly List<Pending> _segment = [];
    private readonly object _radialKey = new();
    private readonly object _blurKey = new();
    private readonly BackdropBlur _blur;
    private readonly Queue<int> _blurSources = new();
    private int _width;
    private int _blursPrepared;
    private float _scale = 1f;
    private BasicEffect? _effect;
    private int _height;
    private int _batchesUsed;
    private SpriteBatch? _open;
    private Rectangle _scissor;
    private RectF _scissorUp;

    public DrawListRenderer(GraphicsDevice device, ITextFontSource? fonts)
    {
        _device = device;
        _fonts = fonts;
        _textures = new TextureCache(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
        _blur = new BackdropBlur(device);
    }

    public TextureCache Textures => _textures;

    /// <summary>Text runs whose font the host could not resolve (drawn as nothing).</summary>
    public int SkippedTextRuns { get; private set; }

    /// <summary>Prepares and submits the list at once.</summary>
    public void Render(DrawList list, int width, int height)
    {
        Prepare(list, width, height);
        Submit();
    }

    /// <summary>Whether batches are prepared and not yet submitted.</summary>
    public bool HasPrepared => _steps.Count > 0;

    /// <summary>
    /// Turns the list into filled batches, to be drawn by the next <see cref="Submit"/> (several lists prepared
    /// in a row are drawn in that order). Uploads new textures and glyphs, but draws nothing.
    /// </summary>
    public void Prepare(DrawList list, int width, int height)
    {
        _height = height;
        _width = width;
        _order.SetScreen(width, height);
        var commands = list.Commands;
        var blurs = _blurSources.Count;
        for (var i = 0; i < commands.Length; i++)
        {
            if (IsBlur(commands[i]) && BlurRadius(commands[i]) >= BackdropBlur.MinRadius)
            {
                PrepareBlurSource(commands[..i], BlurRadius(commands[i]));
            }
        }

        if (_blurSources.Count > blurs)
        {
            // Back to the frame, which binding the small targets may have wiped.
            _steps.Add(new Step(default, null, null, null, 1f, new BlurStep(BlurStepKind.BindFrame, 0, 0, 0, default)));
        }

        PreparePass(commands, 1f);
    }

    /// <summary>
    /// The commands under a blur drawn at the blur's fraction of the size into a small target of their own,
    /// then blurred there; the frame's pass stretches the result over the blur's rectangle.
    /// </summary>
    private void PrepareBlurSource(ReadOnlySpan<DrawCommand> under, float radius)
    {
        var (factor, spacing) = BackdropBlur.Plan(radius);
        var source = _blursPrepared++;
        _blurSources.Enqueue(source);
        var w = (_width + factor - 1) / factor;
        var h = (_height + factor - 1) / factor;
        _steps.Add(new Step(default, null, null, null, 1f, new BlurStep(BlurStepKind.BindSource, source, w, h, default)));
        PreparePass(under, 1f / factor);
        _steps.Add(new Step(default, null, null, null, 1f, new BlurStep(BlurStepKind.Filter, source, 0, 0, default, spacing)));
    }

    /// <summary>One pass over the commands into the bound target, drawn at <paramref name="scale"/> of their size.</summary>
    private void PreparePass(ReadOnlySpan<DrawCommand> commands, float scale)
    {
        _scale = scale;
        _clips.Clear();
        var full = new Rectangle(0, 0, (int)MathF.Ceiling(_width * scale), (int)MathF.Ceiling(_height * scale));
        Begin(full);
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            switch (cmd.Kind)
            {
                case DrawKind.Quad or DrawKind.Text:
                    AddToSegment(cmd);
                    break;
                case DrawKind.PushClip:
                    FlushSegment();
                    var clip = Rectangle.Intersect(ToTarget(cmd.Rect), _clips.Count > 0 ? _clips.Peek() : full);
                    _clips.Push(clip);
                    Begin(clip);
                    break;
                case DrawKind.PopClip:
                    FlushSegment();
                    if (_clips.Count > 0)
                    {
                        _clips.Pop();
                    }

                    Begin(_clips.Count > 0 ? _clips.Peek() : full);
                    break;
            }
        }

        FlushSegment();
        End();
        _scale = 1f;
    }

    /// <summary>Draws everything prepared since the last submit, in order.</summary>
    public void Submit()
    {
        RenderTarget2D? frame = null;
        var frameKnown = false;
        foreach (var step in _steps)
        {
            if (step.Blur is { } blur)
            {
                switch (blur.Kind)
                {
                    case BlurStepKind.BindSource:
                        if (!frameKnown)
                        {
                            var bindings = _device.GetRenderTargets();
                            frame = bindings.Length > 0 ? bindings[0].RenderTarget as RenderTarget2D : null;
                            frameKnown = true;
                        }

                        _blur.BindSource(blur.Source, blur.Width, blur.Height, Background);
                        break;
                    case BlurStepKind.Filter:
                        _blur.Filter(blur.Source, blur.Spacing);
                        break;
                    case BlurStepKind.BindFrame:
                        _device.SetRenderTarget(frame);
                        _device.Clear(Background);
                        break;
                    default:
                        _blur.Composite(blur.Source, _width, _height, Rectangle.Intersect(step.Scissor, blur.Rect), blur.Tint);
                        break;
                }

                continue;
            }

            _device.ScissorRectangle = step.Scissor;
            if (step.Batch is { } batch)
            {
                batch.End();
            }
            else
            {
                DrawFan(step.Fan!, step.Texture, step.Scale);
            }
        }

        _steps.Clear();
        _batchesUsed = 0;
        _blursPrepared = 0;
    }

    private void AddToSegment(in DrawCommand cmd)
    {
        if (cmd.Kind == DrawKind.Quad)
        {
            if (cmd.Rect.Width <= 0 || cmd.Rect.Height <= 0 || !TryVisible(cmd.Rect, out var seen))
            {
                return;
            }

            var gpu = cmd.Texture is { } t ? _textures.Get(t) : null;
            if (IsBlur(cmd))
            {
                // Under a smaller pass's own blur: nothing. In the frame: a blur whose source was prepared.
                if (_scale < 1f || BlurRadius(cmd) < BackdropBlur.MinRadius || !_blurSources.TryDequeue(out var source))
                {
                    return;
                }

                _segment.Add(new Pending(cmd, null, null, source));
                _order.Add(cmd.Rect, _blurKey);
                return;
            }

            _segment.Add(new Pending(cmd, gpu, null));
            if (cmd.Material?.Shader == AddonCrate.Engine.UI.Image.RadialFillShader)
            {
                // Drawn outside the sprite batch: give it a key of its own so nothing batches across it.
                _order.Add(seen, _radialKey);
                return;
            }

            _order.Add(seen, gpu ?? _white);
            return;
        }

        if (string.IsNullOrEmpty(cmd.Text))
        {
            return;
        }

        if (_fonts is null || !_fonts.TryGetFont(cmd.Font, cmd.FontSize, out var font))
        {
            SkippedTextRuns++;
            return;
        }

        // Judge overlap by where the glyphs really land (with a pixel for antialiasing), not the line box.
        var b = font.TextBounds(cmd.Text, TextPosition(cmd));
        if (!TryVisible(new RectF(b.X - 1, _height - b.Y2 - 1, b.X2 - b.X + 2, b.Y2 - b.Y + 2), out var box))
        {
            return;
        }

        _segment.Add(new Pending(cmd, null, font));
        _order.Add(box, font is DynamicSpriteFont d ? d.FontSystem : font);
    }

    /// <summary>
    /// The part of a draw's bounds inside the scissor. Only that part can overlap anything, so the draw order
    /// sees no more than that, and a draw with nothing inside is left out (it would land in the grid's edge
    /// cells with every other such draw and make ordering them quadratic).
    /// </summary>
    private bool TryVisible(RectF bounds, out RectF seen)
    {
        seen = bounds.Intersect(_scissorUp);
        return seen.Width > 0 && seen.Height > 0;
    }

    /// <summary>A run's origin is the top of its line box, y up; FontStashSharp draws from there, y down.</summary>
    private Vector2 TextPosition(in DrawCommand cmd) => new(cmd.Origin.X, _height - cmd.Origin.Y);

    private void FlushSegment()
    {
        if (_segment.Count == 0)
        {
            return;
        }

        foreach (var i in _order.Finish())
        {
            var p = _segment[i];
            if (p.Command.Material?.Shader == AddonCrate.Engine.UI.Image.RadialFillShader)
            {
                DrawRadial(p.Command, p.Gpu);
            }
            else if (p.BlurSource >= 0)
            {
                var blur = new BlurStep(BlurStepKind.Composite, p.BlurSource, 0, 0, Premultiplied.From(p.Command.Color)) { Rect = ToWindow(p.Command.Rect) };
                _steps.Add(new Step(_scissor, null, null, null, 1f, blur));
                Begin(_scissor);
            }
            else if (p.Font is { } font)
            {
                font.DrawText(_open!, p.Command.Text, TextPosition(p.Command), Premultiplied.From(p.Command.Color));
            }
            else
            {
                DrawQuad(p.Command, p.Gpu);
            }
        }

        _segment.Clear();
    }

    /// <summary>A y-up screen rectangle as window pixels, outward-rounded so touching clips never leave a seam.</summary>
    public static Rectangle ToWindow(RectF r, int screenHeight)
    {
        var left = (int)MathF.Floor(r.X);
        var right = (int)MathF.Ceiling(r.XMax);
        var top = (int)MathF.Floor(screenHeight - r.YMax);
        var bottom = (int)MathF.Ceiling(screenHeight - r.Y);
        return new Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private Rectangle ToWindow(RectF r) => ToWindow(r, _height);

    /// <summary>A y-up screen rectangle in the bound target's pixels: the window's, or a smaller pass's.</summary>
    private Rectangle ToTarget(RectF r) =>
        _scale == 1f ? ToWindow(r) : ToWindow(new RectF(r.X * _scale, r.Y * _scale, r.Width * _scale, r.Height * _scale), (int)MathF.Ceiling(_height * _scale));

    /// <summary>Opens the next batch, drawn under <paramref name="scissor"/> (an empty one is legal: it draws nothing).</summary>
    private void Begin(Rectangle scissor)
    {
        End();
        if (_batchesUsed == _batches.Count)
        {
            _batches.Add(new SpriteBatch(_device));
        }

        _open = _batches[_batchesUsed++];
        _scissor = scissor;
        // Draw bounds are screen pixels (y up) at full size; a blur's small pass scissors in its own pixels.
        _scissorUp = new RectF(scissor.X / _scale, _height - (scissor.Bottom / _scale), scissor.Width / _scale, scissor.Height / _scale);
        // Deferred: Begin and Draw only record sprites; the GPU sees them at End, in Submit.
        _open.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, Scissored,
            transformMatrix: _scale == 1f ? null : Matrix.CreateScale(_scale));
        _steps.Add(new Step(scissor, _open, null, null, 1f, null));
    }

    private void End() => _open = null;

    /// <summary>A radial fill as a triangle fan of its swept sector, with the texture mapped over the whole rect.</summary>
    private void DrawRadial(in DrawCommand cmd, Texture2D? gpu)
    {
        var m = cmd.Material!;
        var fan = RadialFill.Fan(cmd.Rect, m.GetFloat("FillAmount"), (int)m.GetFloat("FillOrigin"), m.GetFloat("Clockwise") != 0);
        if (fan.Count < 3)
        {
            return;
        }

        var color = Premultiplied.From(cmd.Color);
        var uv = cmd.Uv.Width == 0 && cmd.Uv.Height == 0 ? new RectF(0, 0, 1, 1) : cmd.Uv;
        var r = cmd.Rect;
        var verts = new VertexPositionColorTexture[(fan.Count - 2) * 3];
        for (var i = 1; i < fan.Count - 1; i++)
        {
            verts[(i - 1) * 3] = Vertex(fan[0]);
            verts[((i - 1) * 3) + 1] = Vertex(fan[i]);
            verts[((i - 1) * 3) + 2] = Vertex(fan[i + 1]);
        }

        _steps.Add(new Step(_scissor, null, verts, gpu, _scale, null));
        Begin(_scissor);

        VertexPositionColorTexture Vertex(System.Numerics.Vector2 p)
        {
            var u = uv.X + ((p.X - r.X) / r.Width * uv.Width);
            var v = uv.Y + ((r.YMax - p.Y) / r.Height * uv.Height);
            return new VertexPositionColorTexture(new Vector3(p.X, _height - p.Y, 0), color, new Vector2(u, v));
        }
    }

    private static bool IsBlur(in DrawCommand cmd) => cmd.Kind == DrawKind.Quad && cmd.Material?.Shader == AddonCrate.Engine.UI.Image.BackdropBlurShader;

    private static float BlurRadius(in DrawCommand cmd) => cmd.Material!.GetFloat(AddonCrate.Engine.UI.Image.BackdropBlurSize);

    /// <summary>A fan's triangles, in window pixels, drawn at <paramref name="scale"/> into the bound target.</summary>
    private void DrawFan(VertexPositionColorTexture[] verts, Texture2D? gpu, float scale)
    {
        _effect ??= new BasicEffect(_device) { VertexColorEnabled = true, TextureEnabled = true };
        _effect.Texture = gpu ?? _white;
        _effect.Projection = Matrix.CreateScale(scale) * Matrix.CreateOrthographicOffCenter(0, _device.Viewport.Width, _device.Viewport.Height, 0, 0, 1);
        _device.BlendState = BlendState.AlphaBlend;
        _device.RasterizerState = Scissored;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.DepthStencilState = DepthStencilState.None;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, verts, 0, verts.Length / 3);
        }
    }

    private void DrawQuad(in DrawCommand cmd, Texture2D? gpu)
    {
        var color = Premultiplied.From(cmd.Color);
        var topLeft = new Vector2(cmd.Rect.X, _height - cmd.Rect.YMax);
        if (gpu is null)
        {
            _open!.Draw(_white, topLeft, null, color, 0f, Vector2.Zero, new Vector2(cmd.Rect.Width, cmd.Rect.Height), SpriteEffects.None, 0f);
            return;
        }

        var uv = cmd.Uv.Width == 0 && cmd.Uv.Height == 0 ? new RectF(0, 0, 1, 1) : cmd.Uv;
        var src = new Rectangle(
            (int)MathF.Round(uv.X * gpu.Width),
            (int)MathF.Round(uv.Y * gpu.Height),
            Math.Max(1, (int)MathF.Round(uv.Width * gpu.Width)),
            Math.Max(1, (int)MathF.Round(uv.Height * gpu.Height)));
        var scale = new Vector2(cmd.Rect.Width / src.Width, cmd.Rect.Height / src.Height);
        _open!.Draw(gpu, topLeft, src, color, 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
    }

    public void Dispose()
    {
        foreach (var batch in _batches)
        {
            batch.Dispose();
        }
        _effect?.Dispose();
        _blur.Dispose();
        _white.Dispose();
        _textures.Dispose();
    }

    private readonly record struct Pending(DrawCommand Command, Texture2D? Gpu, SpriteFontBase? Font, int BlurSource = -1);

    /// <summary>
    /// One thing to do at submit: draw a filled batch, a radial fill's triangles (outside the batches, at the
    /// pass's scale), or a step of a backdrop blur.
    /// </summary>
    private readonly record struct Step(Rectangle Scissor, SpriteBatch? Batch, VertexPositionColorTexture[]? Fan, Texture2D? Texture, float Scale, BlurStep? Blur);

    private enum BlurStepKind
    {
        /// <summary>Bind (and clear) a blur's small target, of Width × Height, for the pass under it.</summary>
        BindSource,

        /// <summary>Blur the small target, taps Spacing of its pixels apart.</summary>
        Filter,

        /// <summary>Bind the frame's target again, after the small passes.</summary>
        BindFrame,

        /// <summary>Stretch the blurred small target over Rect (window pixels), tinted.</summary>
        Composite,
    }

    private sealed record BlurStep(BlurStepKind Kind, int Source, int Width, int Height, XnaColor Tint, float Spacing = 0)
    {
        public Rectangle Rect { get; init; }
    }
}
