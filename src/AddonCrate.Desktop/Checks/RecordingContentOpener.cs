
using Platform.Interop;

namespace Desktop.Checks;

/// <summary>Stands in for the game in a window check: each path it is asked to open becomes a line of a file.</summary>
public sealed class RecordingContentOpener(string file) : HostClass
{
    public override object? CallStatic(string method, IReadOnlyList<object?> arguments)
    {
        if (method != "OpenContent" || arguments.Count < 2 || arguments[1] is not string path)
        {
            return base.CallStatic(method, arguments);
        }

        File.AppendAllText(file, path + "\n");
        return null;
    }
}
