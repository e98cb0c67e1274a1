using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = AddonCrate.Engine.Drawing.Texture;

namespace Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures, uploaded once per <see cref="EngineTexture"/> object and kept
/// as long as that object lives. Textures without pixels (headless placeholders) have no GPU copy.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly ConditionalWeakTable<EngineTexture, Texture2D> _uploaded = new();
    private readonly List<WeakReference<Texture2D>> _all = [];

    public TextureCache(GraphicsDevice device) => _device = device;

    /// <summary>How many uploads happened so far (a cache hit uploads nothing).</summary>
    public int Uploads { get; private set; }

    public Texture2D? Get(EngineTexture texture)
    {
        if (_uploaded.TryGetValue(texture, out var gpu))
        {
            return gpu;
        }

        if (texture.RgbaPixels is not { } pixels || texture.Width <= 0 || texture.Height <= 0)
        {
            return null;
        }

        gpu = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color) { Name = texture.Key };
        gpu.SetData(Premultiplied.Pixels(pixels));
        _uploaded.Add(texture, gpu);
        _all.Add(new WeakReference<Texture2D>(gpu));
        Uploads++;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var w in _all)
        {
            if (w.TryGetTarget(out var t))
            {
                t.Dispose();
            }
        }

        _all.Clear();
        _uploaded.Clear();
    }
}
