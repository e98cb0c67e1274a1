namespace Desktop.Hosting;

/// <summary>
/// Pictures a scene asks for while a frame runs; the window saves each one as a PNG of that frame's
/// back buffer once it is drawn, so a check sees exactly the state its scene traced.
/// </summary>
public sealed class FrameCaptures
{
    private readonly List<string> _requested = [];

    public void Request(string path) => _requested.Add(path);

    /// <summary>Whether a picture waits for the next drawn frame (which must then be drawn).</summary>
    public bool HasRequests => _requested.Count > 0;

    /// <summary>The paths asked for since the last call, oldest first.</summary>
    public IReadOnlyList<string> TakeRequests()
    {
        if (_requested.Count == 0)
        {
            return [];
        }

        var taken = _requested.ToArray();
        _requested.Clear();
        return taken;
    }
}
