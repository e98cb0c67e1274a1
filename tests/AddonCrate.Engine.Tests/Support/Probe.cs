using AddonCrate.Engine.Scene;

namespace EngineTests.Support;

/// <summary>Writes "Object.Callback" to the scene's <see cref="Journal"/> for every lifecycle call.</summary>
public class Probe : Component
{
    private Journal? _journal;

    /// <summary>Runs inside Update (to create, destroy or move things mid-frame).</summary>
    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnStart { get; set; }

    public Action<Probe>? OnDisabled { get; set; }

    public Action<Probe>? OnEnabled { get; set; }

    /// <summary>The callback that throws (to check that one failure does not stop the others).</summary>
    public string? Throws { get; set; }

    public string Label => GameObject.Name;

    private void Note(string what)
    {
        _journal ??= Engine.Scene.FindComponent<Journal>(includeInactive: true);
        _journal?.Add(Label + "." + what);
        if (Throws == what)
        {
            throw new InvalidOperationException("boom in " + what);
        }
    }

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable()
    {
        Note("OnEnable");
        OnEnabled?.Invoke(this);
    }

    protected internal override void Start()
    {
        Note("Start");
        OnStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnApplicationFocus(bool hasFocus) => Note("Focus:" + hasFocus);

    protected internal override void OnDisable()
    {
        Note("OnDisable");
        OnDisabled?.Invoke(this);
    }

    protected internal override void OnDestroy() => Note("OnDestroy");
}
