namespace AddonCrate.Engine.UI;

/// <summary>
/// What an <see cref="IPictureFetcher"/> had for a picture: its bytes, or none, and then whether only the
/// network stood in the way (<see cref="Unreachable"/>: worth asking again once the server answers).
/// </summary>
public readonly record struct FetchedPicture(byte[]? Bytes, bool Unreachable = false);
