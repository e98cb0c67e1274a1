using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.UI;

namespace Scripts;

/// <summary>Turns a decoded picture into a sprite over all of it, pivot in the centre.</summary>
public static class Texture2DConverterToSprite
{
    public static Sprite Convert(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
    }
}
