using AddonCrate.Engine.Scene;

namespace EngineTests.Support;

/// <summary>
/// A scene-wide list of lifecycle calls. Probes find it when they wake, so the calls made inside
/// AddComponent (Awake, OnEnable) are recorded too.
/// </summary>
public sealed class Journal : Component
{
    public List<string> Entries { get; } = [];

    public void Add(string entry) => Entries.Add(entry);

    public List<string> Take()
    {
        var copy = Entries.ToList();
        Entries.Clear();
        return copy;
    }
}
