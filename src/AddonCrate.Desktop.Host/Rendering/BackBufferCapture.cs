using Microsoft.Xna.Framework.Graphics;
using StbImageWriteSharp;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop.Rendering;

/// <summary>Saves what the back buffer holds (the frame just drawn, before it is presented) as a PNG.</summary>
public static class BackBufferCapture
{
    public static void SavePng(GraphicsDevice device, string path)
    {
        var w = device.PresentationParameters.BackBufferWidth;
        var h = device.PresentationParameters.BackBufferHeight;
        var pixels = new XnaColor[w * h];
        device.GetBackBufferData(pixels);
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
