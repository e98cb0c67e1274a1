using Microsoft.Xna.Framework.Graphics;
using StbImageWriteSharp;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop.Rendering;

/// <summary>Saves the frame just drawn (before it is presented) as a PNG: from the back buffer, or from the render target it went to.</summary>
public static class BackBufferCapture
{
    public static void SavePng(GraphicsDevice device, string path, RenderTarget2D? drawnInto = null)
    {
        var w = drawnInto?.Width ?? device.PresentationParameters.BackBufferWidth;
        var h = drawnInto?.Height ?? device.PresentationParameters.BackBufferHeight;
        var pixels = new XnaColor[w * h];
        if (drawnInto is null)
        {
            device.GetBackBufferData(pixels);
        }
        else
        {
            drawnInto.GetData(pixels);
        }

        var bytes = new byte[w * h * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            bytes[(i * 4) + 0] = pixels[i].R;
            bytes[(i * 4) + 1] = pixels[i].G;
            bytes[(i * 4) + 2] = pixels[i].B;
            bytes[(i * 4) + 3] = 255; // the window is opaque; a stray alpha would only confuse image viewers
        }

        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // Write beside and rename, so a test polling for the file never reads half of it.
        var temp = path + ".part";
        using (var stream = File.Create(temp))
        {
            new ImageWriter().WritePng(bytes, w, h, ColorComponents.RedGreenBlueAlpha, stream);
        }

        File.Move(temp, path, overwrite: true);
    }
}
