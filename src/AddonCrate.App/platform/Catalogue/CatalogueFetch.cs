namespace Platform.Catalogue;

/// <summary>How a request for the published catalogue ended.</summary>
public enum CatalogueFetchKind
{
    /// <summary>The server says the copy the validators name is still current (304).</summary>
    NotModified,

    /// <summary>A whole new body within the size limit.</summary>
    Fetched,

    /// <summary>No answer: no connection, refused, cut, or too slow. The only outcome that means "offline".</summary>
    Unreachable,

    /// <summary>The server answered, but not with a catalogue to take (an error status, a body over the limit).</summary>
    Refused,
}

/// <summary>One request's outcome: the body and its validators when fetched, the reason when not.</summary>
public sealed record CatalogueFetch(CatalogueFetchKind Kind, byte[]? Body = null, string? ETag = null, string? LastModified = null, string? Error = null);
