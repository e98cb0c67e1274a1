using System.Numerics;

namespace Tools.Imaging;

/// <summary>A pinhole camera: where it stands, where it looks and how wide it sees.</summary>
public sealed record Camera(Vector3 Position, Vector3 Target, float VerticalFovDegrees = 62f)
{
    public (Vector3 Forward, Vector3 Right, Vector3 Up) Basis()
    {
        var forward = Vector3.Normalize(Target - Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        return (forward, right, up);
    }
}
