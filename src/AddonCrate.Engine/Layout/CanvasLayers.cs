using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.Layout;

/// <summary>
/// The canvases that draw as layers of their own (root canvases and nested ones that override the
/// sorting), in drawing order: by sorting order, then by position in the hierarchy.
/// </summary>
public sealed class CanvasLayers
{
    private readonly SceneGraph _scene;
    private readonly List<Canvas> _layers = [];
    private int _builtForVersion = -1;

    internal CanvasLayers(SceneGraph scene) => _scene = scene;

    /// <summary>Bottom layer first. Inactive ones are included; callers skip them.</summary>
    public IReadOnlyList<Canvas> Ordered
    {
        get
        {
            if (_builtForVersion != _scene.HierarchyVersion)
            {
                Rebuild();
            }

            return _layers;
        }
    }

    private void Rebuild()
    {
        _layers.Clear();
        foreach (var root in _scene.Roots)
        {
            Collect(root);
        }

        // Insertion sort: stable, and the list is short.
        for (var i = 1; i < _layers.Count; i++)
        {
            var c = _layers[i];
            var j = i - 1;
            while (j >= 0 && _layers[j].SortingOrder > c.SortingOrder)
            {
                _layers[j + 1] = _layers[j];
                j--;
            }

            _layers[j + 1] = c;
        }

        _builtForVersion = _scene.HierarchyVersion;
    }

    private void Collect(GameObject go)
    {
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootLayer)
        {
            _layers.Add(canvas);
        }

        foreach (var child in go.ChildList)
        {
            Collect(child);
        }
    }
}
