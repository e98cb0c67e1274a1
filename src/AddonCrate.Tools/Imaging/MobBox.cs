using System.Numerics;

namespace Tools.Imaging;

/// <summary>One cuboid of a blocky mob (a body, a head, a leg), in block units.</summary>
/// <param name="Front">Unit axis the face looks along, for boxes that carry a face.</param>
/// <param name="Face">0 none, 1 two eyes, 2 a creeper's face, 3 a snout.</param>
public sealed record MobBox(Vector3 Min, Vector3 Max, Rgb Color, Rgb Spots, Vector3 Front, int Face);
