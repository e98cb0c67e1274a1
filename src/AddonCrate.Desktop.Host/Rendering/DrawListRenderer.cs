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
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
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
    private BasicEffect? _effect;
    private int _height;
    private int _batchesUsed;
    private SpriteBatch? _open;
    private Rectangle _scissor;

    public DrawListRenderer(GraphicsDevice device, ITextFontSource? fonts)
    {
        _device = device;
        _fonts = fonts;
        _textures = new TextureCache(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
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
        _clips.Clear();
        _order.SetScreen(width, height);
        var full = new Rectangle(0, 0, width, height);
        Begin(full);
        var commands = list.Commands;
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
                    var clip = Rectangle.Intersect(ToWindow(cmd.Rect), _clips.Count > 0 ? _clips.Peek() : full);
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
    }

    /// <summary>Draws everything prepared since the last submit, in order.</summary>
    public void Submit()
    {
        foreach (var step in _steps)
        {
            _device.ScissorRectangle = step.Scissor;
            if (step.Batch is { } batch)
            {
                batch.End();
            }
            else
            {
                DrawFan(step.Fan!, step.Texture);
            }
        }

        _steps.Clear();
        _batchesUsed = 0;
    }

    private void AddToSegment(in DrawCommand cmd)
    {
        if (cmd.Kind == DrawKind.Quad)
        {
            if (cmd.Rect.Width <= 0 || cmd.Rect.Height <= 0)
            {
                return;
            }

            var gpu = cmd.Texture is { } t ? _textures.Get(t) : null;
            _segment.Add(new Pending(cmd, gpu, null));
            if (cmd.Material?.Shader == AddonCrate.Engine.UI.Image.RadialFillShader)
            {
                // Drawn outside the sprite batch: give it a key of its own so nothing batches across it.
                _order.Add(cmd.Rect, _radialKey);
                return;
            }

            _order.Add(cmd.Rect, gpu ?? _white);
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

        _segment.Add(new Pending(cmd, null, font));
        // Judge overlap by where the glyphs really land (with a pixel for antialiasing), not the line box.
        var b = font.TextBounds(cmd.Text, TextPosition(cmd));
        var box = new RectF(b.X - 1, _height - b.Y2 - 1, b.X2 - b.X + 2, b.Y2 - b.Y + 2);
        _order.Add(box, font is DynamicSpriteFont d ? d.FontSystem : font);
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
        // Deferred: Begin and Draw only record sprites; the GPU sees them at End, in Submit.
        _open.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, Scissored);
        _steps.Add(new Step(scissor, _open, null, null));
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

        _steps.Add(new Step(_scissor, null, verts, gpu));
        Begin(_scissor);

        VertexPositionColorTexture Vertex(System.Numerics.Vector2 p)
        {
            var u = uv.X + ((p.X - r.X) / r.Width * uv.Width);
            var v = uv.Y + ((r.YMax - p.Y) / r.Height * uv.Height);
            return new VertexPositionColorTexture(new Vector3(p.X, _height - p.Y, 0), color, new Vector2(u, v));
        }
    }

    private void DrawFan(VertexPositionColorTexture[] verts, Texture2D? gpu)
    {
        _effect ??= new BasicEffect(_device) { VertexColorEnabled = true, TextureEnabled = true };
        _effect.Texture = gpu ?? _white;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, _device.Viewport.Width, _device.Viewport.Height, 0, 0, 1);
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
        _white.Dispose();
        _textures.Dispose();
    }

    private readonly record struct Pending(DrawCommand Command, Texture2D? Gpu, SpriteFontBase? Font);

    /// <summary>One thing to draw at submit: a filled batch, or a radial fill's triangles (drawn outside the batches).</summary>
    private readonly record struct Step(Rectangle Scissor, SpriteBatch? Batch, VertexPositionColorTexture[]? Fan, Texture2D? Texture);
}
