using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// Where a frame is drawn. Normally the back buffer; under SDL's offscreen driver that buffer keeps the
/// size the window was created with (MonoGame creates it at 800×480 and resizes it after), so a larger
/// window would be drawn only in part. There the frame goes to a render target of the window's size,
/// which is also what screenshots read.
/// </summary>
public sealed class FrameTarget : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly bool _offscreen;
    private RenderTarget2D? _target;

    public FrameTarget(GraphicsDevice device, bool offscreen)
    {
        _device = device;
        _offscreen = offscreen;
    }

    /// <summary>The render target the current frame goes to, or null for the back buffer.</summary>
    public RenderTarget2D? Current => _offscreen ? _target : null;

    /// <summary>Binds the frame's target (of <paramref name="width"/> × <paramref name="height"/> pixels) for drawing.</summary>
    public void Begin(int width, int height)
    {
        if (!_offscreen)
        {
            return;
        }

        if (_target is null || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        }

        _device.SetRenderTarget(_target);
    }

    /// <summary>Back to the back buffer, which is what gets presented.</summary>
    public void End()
    {
        if (_offscreen)
        {
            _device.SetRenderTarget(null);
        }
    }

    public void Dispose() => _target?.Dispose();
}
