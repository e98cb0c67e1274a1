using AddonCrate.Engine.Layout;

namespace AddonCrate.Engine.Scene;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. The engine calls the lifecycle hooks; each is
/// named after when it runs. Override only what you need: the engine calls Update and LateUpdate only
/// on types that override them, so idle components cost nothing per frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Engine Engine => GameObject.Engine;

    public RectTransform RectTransform => GameObject.RectTransform;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnableCalled { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component gets no Update, LateUpdate or pointer events and draws nothing.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            GameObject?.Engine.Scene.ComponentEnabledChanged(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>When the component is created on an active object, or when its object first becomes active.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, before the first Update of this component.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Every frame while active and enabled.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Every frame after all Updates, routines and tweens.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>When the window gains (true) or loses (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>When this object's contact area starts to overlap another one.</summary>
    protected internal virtual void OnContactBegin(Component other)
    {
    }

    /// <summary>When this object's contact area stops overlapping another one.</summary>
    protected internal virtual void OnContactEnd(Component other)
    {
    }

    /// <summary>When a particle effect on this object has stopped.</summary>
    protected internal virtual void OnParticleStopped()
    {
    }

    /// <summary>Each time the component stops being enabled and active (also before destruction).</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Once, when the component or its object is destroyed at the end of a frame.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => Engine.Scene.MarkForDestruction(this);
}
