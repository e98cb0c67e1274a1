using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Scene;

namespace Platform.Contacts;

/// <summary>
/// A box-shaped click area on an interface object, sitting on a contact layer. Contacts between areas are
/// judged on their objects' rectangles (<see cref="BoxContacts"/>); a click lands in the box: <see cref="Size"/>
/// around the rectangle's centre, in the object's own units. Disabling it (<see cref="Component.Enabled"/>)
/// stops clicks only: a disabled area still touches what it overlaps.
/// </summary>
public sealed class BoxCollider : Component
{
    /// <summary>Width, height and depth in the object's units; the depth plays no part on a flat interface.</summary>
    public Vector3 Size { get; set; }

    /// <summary>The contact layer of the object it sits on; 0 for a new one.</summary>
    public int Layer { get; set; }

    /// <summary>Whether the screen point lies in the box (its edges included) and in every clip above it.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        var rect = RectTransform.WorldRect;
        var scale = RectTransform.WorldScale;
        var half = new Vector2(Size.X * scale.X, Size.Y * scale.Y) / 2;
        var offset = screenPoint - rect.Center;
        if (MathF.Abs(offset.X) > half.X || MathF.Abs(offset.Y) > half.Y)
        {
            return false;
        }

        // What a mask cuts away is not on screen, so nothing there can be clicked.
        for (var o = GameObject.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<IClipper>() is Component { IsActiveAndEnabled: true } and IClipper clipper &&
                clipper.TryGetClipRect(out var clip) && !clip.Contains(screenPoint))
            {
                return false;
            }
        }

        return true;
    }

    // Before anything watches contacts there is nothing to tell: the contacts find the areas there are when they start.
    protected override void Awake() => BoxContacts.Find(Engine)?.Add(this);

    protected override void OnDestroy() => BoxContacts.Find(Engine)?.Remove(this);
}
