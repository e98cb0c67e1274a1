using AddonCrate.Engine;
using AddonCrate.Engine.Scene;
using EditorScripts;

namespace Platform.Contacts;

/// <summary>
/// The contacts between box areas, as plain rectangle overlap: after each frame's layout, every watched area
/// learns which areas started and which stopped overlapping its rectangle. An area touches others while both
/// objects are active, whether or not it is enabled, so switching an area off never ends its own contacts;
/// an area that goes inactive or is destroyed ends every contact it had. One per engine, on a root object of
/// its own made when the first watcher comes, which gathers the areas the scene already has.
/// </summary>
public sealed class BoxContacts : Component
{
    public const string ObjectName = "BoxContacts";

    private readonly List<BoxCollider> _colliders = [];
    private readonly List<Watcher> _watchers = [];
    private readonly List<Watcher> _watchersCopy = [];
    private bool _hooked;

    /// <summary>Every area alive in the scene, active or not.</summary>
    public IReadOnlyList<BoxCollider> Colliders => _colliders;

    /// <summary>The engine's contacts, made on first use.</summary>
    public static BoxContacts Of(Engine engine)
    {
        if (Find(engine) is { } found)
        {
            return found;
        }

        var contacts = engine.Scene.Create(ObjectName).AddComponent<BoxContacts>();
        var existing = new List<BoxCollider>();
        foreach (var root in engine.Scene.Roots)
        {
            root.GetComponentsInChildren(existing, includeInactive: true);
        }

        foreach (var collider in existing)
        {
            contacts.Add(collider);
        }

        return contacts;
    }

    /// <summary>The engine's contacts, or null before any area exists.</summary>
    public static BoxContacts? Find(Engine engine)
    {
        foreach (var root in engine.Scene.Roots)
        {
            if (root.Name == ObjectName && !root.IsDestroyed && root.GetComponent<BoxContacts>() is { } contacts)
            {
                return contacts;
            }
        }

        return null;
    }

    /// <summary>
    /// Tells <paramref name="listener"/> about every contact of <paramref name="own"/> from the next layout on.
    /// </summary>
    public void Watch(BoxCollider own, IContactListener listener)
    {
        if (!_watchers.Exists(w => ReferenceEquals(w.Listener, listener)))
        {
            _watchers.Add(new Watcher(own, listener));
        }
    }

    /// <summary>Stops telling <paramref name="listener"/> anything; its contacts end without a word (it is going).</summary>
    public void Unwatch(IContactListener listener) => _watchers.RemoveAll(w => ReferenceEquals(w.Listener, listener));

    /// <summary>The areas <paramref name="listener"/>'s area touches now.</summary>
    public IReadOnlyList<BoxCollider> ContactsOf(IContactListener listener) =>
        _watchers.Find(w => ReferenceEquals(w.Listener, listener))?.Touching ?? [];

    internal void Add(BoxCollider collider)
    {
        if (!_colliders.Contains(collider))
        {
            _colliders.Add(collider);
        }
    }

    internal void Remove(BoxCollider collider) => _colliders.Remove(collider);

    protected override void Awake()
    {
        if (!_hooked)
        {
            _hooked = true;
            // After the layout groups (the first layout hook), so every rectangle is where it is drawn.
            Engine.AddLayoutHook(Step);
        }
    }

    private void Step()
    {
        if (IsDestroyed)
        {
            return;
        }

        // A listener may stop watching from its own notification.
        _watchersCopy.Clear();
        _watchersCopy.AddRange(_watchers);
        foreach (var watcher in _watchersCopy)
        {
            if (_watchers.Contains(watcher))
            {
                Judge(watcher);
            }
        }
    }

    private void Judge(Watcher watcher)
    {
        var own = watcher.Own;
        var present = IsPresent(own);
        if (present)
        {
            watcher.Listener.PrepareContacts();
        }

        var touching = watcher.Touching;
        for (var i = touching.Count - 1; i >= 0; i--)
        {
            var other = touching[i];
            if (!present || !IsPresent(other) || !UIOverlaps.Overlaps(own.RectTransform, other.RectTransform))
            {
                touching.RemoveAt(i);
                watcher.Listener.ContactEnded(other);
            }
        }

        if (!present)
        {
            return;
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var other = _colliders[i];
            if (!ReferenceEquals(other, own) && IsPresent(other) && !touching.Contains(other) &&
                UIOverlaps.Overlaps(own.RectTransform, other.RectTransform))
            {
                touching.Add(other);
                watcher.Listener.ContactBegun(other);
            }
        }
    }

    private static bool IsPresent(BoxCollider collider) => !collider.IsDestroyed && !collider.GameObject.IsDestroyed && collider.GameObject.ActiveInHierarchy;

    private sealed class Watcher(BoxCollider own, IContactListener listener)
    {
        public BoxCollider Own { get; } = own;

        public IContactListener Listener { get; } = listener;

        public List<BoxCollider> Touching { get; } = [];
    }
}
