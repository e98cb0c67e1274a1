namespace Platform.Pictures;

/// <summary>How a picture was had, or why not.</summary>
public enum PictureOutcome
{
    /// <summary>From the disk, its bytes matching its name.</summary>
    Cached,

    /// <summary>From the server, checked, and stored for next time (unless the disk refused; the picture still shows).</summary>
    Fetched,

    /// <summary>The server could not be reached, or the connection failed or timed out.</summary>
    Offline,

    /// <summary>Not a picture this cache takes (no hash in its name), or the server said no, or it is too large.</summary>
    Refused,

    /// <summary>The bytes the server sent do not hash to the picture's name (a bad mirror, a cut body); not stored.</summary>
    Damaged,
}

/// <summary>A picture's outcome and, when <see cref="PictureOutcome.Cached"/> or <see cref="PictureOutcome.Fetched"/>, its bytes.</summary>
public readonly record struct PictureResult(PictureOutcome Outcome, byte[]? Bytes)
{
    public static PictureResult Failed(PictureOutcome outcome) => new(outcome, null);
}
