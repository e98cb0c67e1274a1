using System.Numerics;
using AddonCrate.Engine.Scene;
using Platform.Contacts;

namespace Scripts.AD.Native;

/// <summary>Gives its object's box area the width and height of its rectangle when it starts; the depth stays.</summary>
public sealed class BoxColliderSizeFitterToTransformSize : Component
{
    protected override void Start()
    {
        if (GetComponent<BoxCollider>() is { } box)
        {
            var size = RectTransform.Rect.Size;
            box.Size = new Vector3(size.X, size.Y, box.Size.Z);
        }
    }
}
