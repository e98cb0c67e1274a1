namespace Platform.Interop;

/// <summary>A handle on a host class or a host object; passing it as an argument passes what it refers to.</summary>
public sealed class HostRef
{
    internal HostRef(string className, HostClass hostClass, object? instance)
    {
        ClassName = className;
        Class = hostClass;
        Instance = instance;
    }

    public string ClassName { get; }

    /// <summary>True for a class handle, false for an object.</summary>
    public bool IsClass => Instance is null;

    public bool IsReleased { get; internal set; }

    internal HostClass Class { get; }

    internal object? Instance { get; }
}
