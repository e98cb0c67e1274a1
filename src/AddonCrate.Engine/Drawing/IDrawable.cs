namespace AddonCrate.Engine.Drawing;

/// <summary>A component that puts something on screen.</summary>
public interface IDrawable
{
    void Draw(DrawList list, in DrawContext context);
}
