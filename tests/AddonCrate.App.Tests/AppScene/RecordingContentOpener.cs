
using Platform.Interop;

namespace AppTests.AppScene;

/// <summary>Stands in for the game: records every path it was asked to open.</summary>
public sealed class RecordingContentOpener : HostClass
{
    public List<string> Opened { get; } = [];

    public override object? CallStatic(string method, IReadOnlyList<object?> arguments)
    {
        if (method != "OpenContent")
        {
            return base.CallStatic(method, arguments);
        }

        Opened.Add((string)arguments[1]!);
        return null;
    }
}
