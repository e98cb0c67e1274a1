using AddonCrate.Engine.Scene;

namespace EditorScripts;

/// <summary>A marker for scene objects; it does nothing.</summary>
public sealed class ColorTag : Component
{
}
