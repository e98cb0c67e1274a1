using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BareWindow;

/// <summary>An empty 1280×720 MonoGame window that prints when its first frame is on screen and exits.</summary>
public sealed class Program : Game
{
    private bool _shown;

    private Program()
    {
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720, SynchronizeWithVerticalRetrace = false };
        IsFixedTimeStep = false;
        Window.Title = "Bare";
    }

    public static void Main()
    {
        using var game = new Program();
        game.Run();
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_shown)
        {
            _shown = true;
            using var self = Process.GetCurrentProcess();
            var ms = (DateTimeOffset.UtcNow - new DateTimeOffset(self.StartTime.ToUniversalTime())).TotalMilliseconds;
            Console.WriteLine(FormattableString.Invariant($"stats: first-frame-ms={ms:F0}"));
            Exit();
        }
    }
}
