using AddonCrate.Engine.Layout;

namespace AddonCrate.Engine.Scene;

/// <summary>A named node of the scene: an active flag, a parent, children and components.</summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal GameObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        RectTransform = new RectTransform { GameObject = this };
        _components.Add(RectTransform);
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    // The frame walks these every frame; the concrete lists index without interface calls or boxed enumerators.
    internal List<GameObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    /// <summary>The traits of all its components together.</summary>
    internal ComponentTraits Traits { get; private set; }

    /// <summary>Every object has a rectangle; it is created with the object.</summary>
    public RectTransform RectTransform { get; }

    public bool IsDestroyed { get; internal set; }

    internal bool MarkedForDestruction { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Slash-separated names from the root, for logs.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Engine.Scene.RootIndex(this);

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        // The whole subtree gets its new state first, so a component woken or disabled here already
        // sees the final state of its children and parents.
        var changed = Engine.Scene.RentObjectList();
        CollectActivityChanges(changed);
        for (var i = 0; i < changed.Count; i++)
        {
            Engine.Scene.ObjectActivityChanged(changed[i]);
        }

        Engine.Scene.ReturnObjectList(changed);
    }

    private void CollectActivityChanges(List<GameObject> changed)
    {
        var now = _activeSelf && (Parent?.ActiveInHierarchy ?? true) && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        changed.Add(this);
        RectTransform.MarkDirty();
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].CollectActivityChanges(changed);
        }
    }

    /// <summary>Adds a component; RectTransform is returned as the existing one.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(RectTransform))
        {
            return (T)(Component)RectTransform;
        }

        var component = new T { GameObject = this };
        _components.Add(component);
        Traits |= ComponentTraitsOf.Get(component);
        Engine.Scene.ComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Tells this object's components that a particle effect on it has stopped playing (its
    /// <see cref="Component.OnParticleStopped"/>); the effect that played calls it once it has ended.
    /// </summary>
    public void SendParticleStopped()
    {
        // By index: a component may add another here, which then hears only the next stop.
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed)
            {
                Engine.Scene.Invoke(c, static x => x.OnParticleStopped(), nameof(Component.OnParticleStopped));
            }
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>This object first, then its descendants depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in _children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names relative to this object.</summary>
    public GameObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            GameObject? next = null;
            foreach (var child in current._children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Moves this object under a new parent (null: a root), appended as the last child.</summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == Parent || IsDestroyed)
        {
            return;
        }

        if (parent is { IsDestroyed: true })
        {
            throw new InvalidOperationException($"'{Name}' cannot be parented under the destroyed object '{parent.Name}'.");
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot be parented under its own descendant.");
            }
        }

        if (Parent is null)
        {
            Engine.Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            Engine.Scene.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
        }

        Engine.Scene.HierarchyChanged();
        RectTransform.MarkDirty();
        RefreshActiveInHierarchy();
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children;
        if (list is null)
        {
            Engine.Scene.SetRootIndex(this, index);
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Engine.Scene.HierarchyChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy() => Engine.Scene.MarkForDestruction(this);

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        Traits = ComponentTraits.None;
        foreach (var rest in _components)
        {
            Traits |= ComponentTraitsOf.Get(rest);
        }
    }

    internal void DetachFromParentForDestruction()
    {
        if (Parent is null)
        {
            Engine.Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
    }

    public override string ToString() => Path;
}
