namespace AddonCrate.Engine.Layout;

/// <summary>Counts layout changes so caches (text, layout groups) can tell when to rebuild.</summary>
public sealed class LayoutTracker
{
    public int ChangeCount { get; private set; }

    internal void NoteChange() => ChangeCount++;
}
