namespace AddonCrate.Engine.Drawing;

public enum DrawKind
{
    /// <summary>A solid or textured rectangle.</summary>
    Quad,

    /// <summary>A run of text in one font, size and colour.</summary>
    Text,

    /// <summary>Clip everything after this to the command's rectangle (intersected with the current clip).</summary>
    PushClip,

    /// <summary>Return to the clip before the matching push.</summary>
    PopClip,
}
