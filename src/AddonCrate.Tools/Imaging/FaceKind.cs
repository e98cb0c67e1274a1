namespace Tools.Imaging;

/// <summary>Which side of a block a texture covers.</summary>
public enum FaceKind
{
    Top = 0,
    Side = 1,
    Bottom = 2,
}
