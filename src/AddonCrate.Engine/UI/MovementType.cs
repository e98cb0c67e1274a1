namespace AddonCrate.Engine.UI;

/// <summary>What a scroll view does when its content is moved past its edges.</summary>
public enum MovementType
{
    /// <summary>Content may move anywhere.</summary>
    Unrestricted,

    /// <summary>Content may be pulled past the edges with resistance and springs back on release.</summary>
    Elastic,

    /// <summary>Content stops at the edges.</summary>
    Clamped,
}
