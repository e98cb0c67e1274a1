using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BareWindow;

/// <summary>
/// An empty 1280×720 MonoGame window that prints when its first frame is on screen and exits; with
/// <c>--cards N --frames F</c> it instead draws, F times, the same quads as the host's cards scene (a
/// background, a thumbnail and four glyph-sized quads per card, three textures, one SpriteBatch) straight
/// from a fixed array and prints the frame rate: the floor that MonoGame, the GL driver and the window
/// system set for that picture, with no engine or draw list in the way. With <c>--idle</c> it is the
/// template a MonoGame game starts from (fixed 60 Hz step, vsync asked for, a clear per frame) left open
/// until it is killed: the idle cost of a plain MonoGame window, for the idle benchmark.
/// </summary>
public sealed class Program : Game
{
    private const int GlyphsPerCard = 4;

    // The host draws with the scissor test on (clips); so does this, for a like-for-like floor.
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly int _cards;
    private readonly int _frames;
    private bool _shown;
    private SpriteBatch? _batch;
    private Texture2D? _white;
    private Texture2D? _thumb;
    private Texture2D? _atlas;
    private Quad[] _quads = [];
    private int _frame;
    private long _watch;

    private Program(int cards, int frames, bool idle)
    {
        _cards = cards;
        _frames = idle ? int.MaxValue : frames;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720, SynchronizeWithVerticalRetrace = idle };
        IsFixedTimeStep = idle;
        Window.Title = "Bare";
    }

    public static void Main(string[] args)
    {
        var cards = 0;
        var frames = 1;
        var idle = args.Contains("--idle");
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--cards":
                    cards = int.Parse(args[i + 1]);
                    break;
                case "--frames":
                    frames = int.Parse(args[i + 1]);
                    break;
            }
        }

        using var game = new Program(cards, frames, idle);
        game.Run();
    }

    protected override void LoadContent()
    {
        if (_cards == 0)
        {
            return;
        }

        _batch = new SpriteBatch(GraphicsDevice);
        _white = Solid(1, 1, Color.White);
        _thumb = Solid(16, 16, Color.Orange);
        _atlas = Solid(256, 256, new Color(255, 255, 255, 200));
        var columns = (int)MathF.Ceiling(MathF.Sqrt(_cards * 16f / 9f));
        var rows = (int)MathF.Ceiling(_cards / (float)columns);
        float cw = 1280f / columns, ch = 720f / rows;
        var quads = new List<Quad>();
        for (var i = 0; i < _cards; i++)
        {
            var (x, y) = (i % columns * cw, i / columns * ch);
            quads.Add(new Quad(_white, new Rectangle((int)x + 1, (int)y + 1, (int)cw - 2, (int)ch - 2), new Rectangle(0, 0, 1, 1), new Color(80, 90, 150)));
            quads.Add(new Quad(_thumb, new Rectangle((int)(x + (cw * 0.1f)), (int)(y + (ch * 0.1f)), (int)(cw * 0.8f), (int)(ch * 0.5f)), new Rectangle(0, 0, 16, 16), Color.White));
            for (var g = 0; g < GlyphsPerCard; g++)
            {
                quads.Add(new Quad(_atlas, new Rectangle((int)(x + (cw * 0.1f)) + (g * 5), (int)(y + (ch * 0.7f)), 5, 7), new Rectangle(g * 6, 0, 5, 7), Color.White));
            }
        }

        // Grouped by texture, as the host's draw order groups them: one draw call per texture.
        _quads = [.. quads.OrderBy(q => q.Texture == _white ? 0 : q.Texture == _thumb ? 1 : 2)];
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        if (_batch is not null)
        {
            var shift = new Point(_frame % 2, 0); // moves like the host's grid, so no frame repeats the last
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, Scissored);
            foreach (var q in _quads)
            {
                var dest = q.Dest;
                dest.Offset(shift);
                _batch.Draw(q.Texture, dest, q.Source, q.Color);
            }

            _batch.End();
        }

        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        var metrics = GraphicsDevice.Metrics;
        base.EndDraw();
        _frame++;
        if (!_shown)
        {
            _shown = true;
            using var self = Process.GetCurrentProcess();
            var ms = (DateTimeOffset.UtcNow - new DateTimeOffset(self.StartTime.ToUniversalTime())).TotalMilliseconds;
            if (_cards == 0)
            {
                Console.WriteLine(FormattableString.Invariant($"stats: first-frame-ms={ms:F0}"));
            }

            _watch = Stopwatch.GetTimestamp();
        }

        if (_frame >= _frames)
        {
            if (_cards > 0)
            {
                var seconds = Stopwatch.GetElapsedTime(_watch).TotalSeconds;
                Console.WriteLine(FormattableString.Invariant($"stats: bare frames={_frame - 1} seconds={seconds:F3} fps={(_frame - 1) / seconds:F1} draw-calls-per-frame={metrics.DrawCount} sprites-per-frame={metrics.SpriteCount}"));
            }

            Exit();
        }
    }

    private Texture2D Solid(int w, int h, Color c)
    {
        var t = new Texture2D(GraphicsDevice, w, h);
        t.SetData(Enumerable.Repeat(c, w * h).ToArray());
        return t;
    }

    private readonly record struct Quad(Texture2D Texture, Rectangle Dest, Rectangle Source, Color Color);
}
