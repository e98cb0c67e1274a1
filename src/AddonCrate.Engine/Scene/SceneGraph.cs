using System.Reflection;
using Microsoft.Extensions.Logging;

namespace AddonCrate.Engine.Scene;

/// <summary>
/// Owns the scene's objects and runs their lifecycle. Components that override Update, LateUpdate or
/// OnApplicationFocus are kept in their own lists so a frame touches only what asked to be called.
/// </summary>
public sealed class SceneGraph
{
    private readonly Dictionary<(Type, string), bool> _overrideCache = [];

    private readonly Engine _engine;
    private readonly List<GameObject> _roots = [];
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _lateUpdaters = [];
    private readonly List<Component> _focusListeners = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<GameObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly Stack<List<GameObject>> _objectListPool = new();
    private readonly Action<bool> _raiseFocus;
    private bool _destroyedSinceSweep;

    internal SceneGraph(Engine engine)
    {
        _engine = engine;
        _raiseFocus = RaiseFocus;
    }

    /// <summary>The focus callback as one cached delegate, so the input step does not allocate per frame.</summary>
    internal Action<bool> RaiseFocusCallback => _raiseFocus;

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Changes whenever an object is added, moved, reordered or destroyed.</summary>
    public int HierarchyVersion { get; private set; }

    /// <summary>Creates an active object, as a root or as the last child of <paramref name="parent"/>.</summary>
    public GameObject Create(string name, GameObject? parent = null)
    {
        var go = new GameObject(_engine, name);
        _roots.Add(go);
        if (parent is not null)
        {
            go.SetParent(parent);
        }

        HierarchyChanged();
        return go;
    }

    /// <summary>Finds an object by a slash-separated path from a root.</summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name == rootName)
            {
                return slash < 0 ? root : root.Find(path[(slash + 1)..]);
            }
        }

        return null;
    }

    /// <summary>The first component of type T in the active scene, depth-first from the roots.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        HierarchyChanged();
    }

    internal void HierarchyChanged() => HierarchyVersion++;

    internal void ComponentAdded(Component c)
    {
        if (Overrides(c, nameof(Component.Update)))
        {
            _updaters.Add(c);
        }

        if (Overrides(c, nameof(Component.LateUpdate)))
        {
            _lateUpdaters.Add(c);
        }

        if (Overrides(c, nameof(Component.OnApplicationFocus)))
        {
            _focusListeners.Add(c);
        }

        if (c.GameObject.ActiveInHierarchy)
        {
            Activate(c);
        }
    }

    internal void ObjectActivityChanged(GameObject go)
    {
        // Indexing the live list (no shared scratch copy): a callback here may switch other objects
        // on or off, which re-enters this method. Activate and disable are both idempotent.
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (go.ActiveInHierarchy)
            {
                Activate(c);
            }
            else if (c.EnableCalled)
            {
                c.EnableCalled = false;
                Invoke(c, static x => x.OnDisable(), "OnDisable");
            }
        }
    }

    internal List<GameObject> RentObjectList() => _objectListPool.Count > 0 ? _objectListPool.Pop() : [];

    internal void ReturnObjectList(List<GameObject> list)
    {
        list.Clear();
        _objectListPool.Push(list);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            Activate(c);
        }
        else if (c.EnableCalled)
        {
            c.EnableCalled = false;
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    private void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.Awake(), "Awake");
        }

        if (c.Enabled && !c.EnableCalled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            c.EnableCalled = true;
            Invoke(c, static x => x.OnEnable(), "OnEnable");
            if (!c.Started)
            {
                _pendingStart.Add(c);
            }
        }
    }

    /// <summary>Components that wait for their Start, or objects and components marked for destruction.</summary>
    internal bool HasPendingLifecycle => _pendingStart.Count > 0 || _destroyObjects.Count > 0 || _destroyComponents.Count > 0;

    internal void RunStarts()
    {
        // Starts may create components; those created here start in this same pass, those created
        // later in the frame wait for the next one, so Start always precedes a component's first Update.
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                if (c.Started || c.IsDestroyed)
                {
                    continue;
                }

                if (!c.IsActiveAndEnabled)
                {
                    continue; // started when it is next enabled
                }

                c.Started = true;
                Invoke(c, static x => x.Start(), "Start");
            }
        }

        _startBatch.Clear(); // holding on would keep destroyed components alive
    }

    internal void RunUpdates() => RunList(_updaters, static c => c.Update(), "Update");

    internal void RunLateUpdates() => RunList(_lateUpdaters, static c => c.LateUpdate(), "LateUpdate");

    internal void RaiseFocus(bool hasFocus)
    {
        var count = _focusListeners.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _focusListeners[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                c.OnApplicationFocus(hasFocus);
            }
            catch (Exception ex)
            {
                LogCallbackError(c, "OnApplicationFocus", ex);
            }
        }
    }

    private void RunList(List<Component> list, Action<Component> call, string what)
    {
        // Components added during the pass are appended past count and wait for the next frame.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                call(c);
            }
            catch (Exception ex)
            {
                LogCallbackError(c, what, ex);
            }
        }
    }

    internal void Invoke(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            LogCallbackError(c, what, ex);
        }
    }

    private void LogCallbackError(Component c, string what, Exception ex) =>
        _engine.Log.LogError(ex, "{Component}.{Callback} on '{Path}' failed", c.GetType().Name, what, c.GameObject.Path);

    internal void MarkForDestruction(GameObject go)
    {
        if (go.MarkedForDestruction || go.IsDestroyed)
        {
            return;
        }

        go.MarkedForDestruction = true;
        _destroyObjects.Add(go);
    }

    internal void MarkForDestruction(Component c)
    {
        if (c is Layout.RectTransform)
        {
            throw new InvalidOperationException("A RectTransform is destroyed with its object.");
        }

        if (!c.IsDestroyed && !_destroyComponents.Contains(c))
        {
            _destroyComponents.Add(c);
        }
    }

    internal void RunDestruction()
    {
        // Destroy callbacks may mark more objects; keep going until nothing is left. The batches are
        // copied because those callbacks may add to the lists being worked through.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var components = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in components)
                {
                    DestroyComponent(c);
                }
            }

            if (_destroyObjects.Count > 0)
            {
                var batch = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var go in batch)
                {
                    if (go.IsDestroyed)
                    {
                        continue; // went with a parent destroyed earlier in this batch
                    }

                    // OnDisable for the whole subtree first, then OnDestroy, children before parents.
                    go.SetActive(false);
                    DestroyTree(go);
                    go.DetachFromParentForDestruction();
                    HierarchyChanged();
                }
            }
        }

        if (_destroyedSinceSweep)
        {
            // Passes skip destroyed components; sweeping once per frame keeps destruction linear.
            _updaters.RemoveAll(static c => c.IsDestroyed);
            _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
            _focusListeners.RemoveAll(static c => c.IsDestroyed);
            _pendingStart.RemoveAll(static c => c.IsDestroyed);
            _destroyedSinceSweep = false;
        }
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var child in go.ChildList.ToArray())
        {
            DestroyTree(child);
        }

        foreach (var c in go.ComponentList.ToArray())
        {
            DestroyComponent(c, removeFromObject: false);
        }

        go.IsDestroyed = true;
    }

    private void DestroyComponent(Component c, bool removeFromObject = true)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }

        if (c.Awoken)
        {
            Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        }

        c.IsDestroyed = true;
        _destroyedSinceSweep = true;
        if (removeFromObject)
        {
            c.GameObject.RemoveComponent(c);
        }
    }

    private bool Overrides(Component c, string method)
    {
        var key = (c.GetType(), method);
        if (!_overrideCache.TryGetValue(key, out var overrides))
        {
            var m = key.Item1.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null,
                method == nameof(Component.OnApplicationFocus) ? [typeof(bool)] : Type.EmptyTypes, null);
            overrides = m is not null && m.DeclaringType != typeof(Component);
            _overrideCache[key] = overrides;
        }

        return overrides;
    }
}
