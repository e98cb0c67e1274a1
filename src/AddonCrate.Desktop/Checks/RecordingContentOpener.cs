
using Platform.Interop;

namespace Desktop.Checks;

/// <summary>
/// Stands in for the game in a window check: each path it is asked to open becomes a line of a file; while
/// <paramref name="missingMarker"/> exists it fails instead, as the opener does when no program takes the file.
/// </summary>
public sealed class RecordingContentOpener(string file, string missingMarker) : HostClass
{
    public override object? CallStatic(string method, IReadOnlyList<object?> arguments)
    {
        if (method != "OpenContent" || arguments.Count < 2 || arguments[1] is not string path)
        {
            return base.CallStatic(method, arguments);
        }

        if (File.Exists(missingMarker))
        {
            throw new HostCallException("no application can open " + path);
        }

        File.AppendAllText(file, path + "\n");
        return null;
    }
}
