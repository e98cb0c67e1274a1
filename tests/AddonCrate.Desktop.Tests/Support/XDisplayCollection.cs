namespace DesktopTests.Support;

/// <summary>
/// Tests that put a real window on the shared X display and drive it with xdotool. One at a time and
/// alone: two such windows would share one pointer, one keyboard focus and one window title.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class XDisplayCollection
{
    public const string Name = "X display";
}
