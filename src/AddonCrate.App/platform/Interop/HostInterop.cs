namespace Platform.Interop;

/// <summary>
/// The registry of host classes by their fully qualified names, and the calls into them. Whatever a host
/// class throws comes back as a <see cref="HostCallException"/>, so callers can tell "the host refused"
/// from their own mistakes.
/// "Host" here is the side Java interop reaches on a phone (the engine's player and the plugins), not the
/// desktop window host (AddonCrate.Desktop.Host), which runs the engine and draws it.
/// </summary>
public sealed class HostInterop
{
    /// <summary>The host player's class; its static field "currentActivity" is the running activity.</summary>
    public const string HostPlayerClassName = "io.addoncrate.desktop.HostPlayer";

    public const string CurrentActivityField = "currentActivity";

    private readonly Dictionary<string, HostClass> _classes = new(StringComparer.Ordinal);
    private int _liveClassHandles;

    /// <summary>Class handles handed out and not yet released.</summary>
    public int LiveClassHandles => _liveClassHandles;

    public void Register(string className, HostClass hostClass) => _classes[className] = hostClass;

    public HostRef FindClass(string className)
    {
        if (!_classes.TryGetValue(className, out var hostClass))
        {
            throw new HostCallException("ClassNotFoundException: " + className);
        }

        _liveClassHandles++;
        return new HostRef(className, hostClass, null);
    }

    /// <summary>Reads a static object field; a host object comes back as a handle, null stays null.</summary>
    public HostRef? GetStatic(HostRef hostClass, string field)
    {
        var value = Invoke(hostClass, () => hostClass.Class.GetStatic(field));
        return value is null ? null : new HostRef(hostClass.ClassName, hostClass.Class, value);
    }

    public HostRef Construct(HostRef hostClass, params object?[] arguments)
    {
        var instance = Invoke(hostClass, () => hostClass.Class.Construct(Unwrap(arguments)));
        return new HostRef(hostClass.ClassName, hostClass.Class, instance);
    }

    public object? CallStatic(HostRef hostClass, string method, params object?[] arguments) =>
        Invoke(hostClass, () => hostClass.Class.CallStatic(method, Unwrap(arguments)));

    public object? Call(HostRef hostObject, string method, params object?[] arguments)
    {
        if (hostObject.IsClass)
        {
            throw new ArgumentException("An instance call needs an object handle, not a class handle.", nameof(hostObject));
        }

        return Invoke(hostObject, () => hostObject.Class.Call(hostObject.Instance!, method, Unwrap(arguments)));
    }

    public void Release(HostRef handle)
    {
        if (handle.IsReleased)
        {
            return;
        }

        handle.IsReleased = true;
        if (handle.IsClass)
        {
            _liveClassHandles--;
        }
    }

    private static object? Invoke(HostRef handle, Func<object?> call)
    {
        ObjectDisposedException.ThrowIf(handle.IsReleased, handle);
        try
        {
            return call();
        }
        catch (Exception ex)
        {
            throw new HostCallException($"{handle.ClassName}: {ex.GetType().Name}: {ex.Message}", ex);
        }
    }

    private static object?[] Unwrap(object?[] arguments)
    {
        var plain = new object?[arguments.Length];
        for (var i = 0; i < arguments.Length; i++)
        {
            if (arguments[i] is HostRef handle)
            {
                ObjectDisposedException.ThrowIf(handle.IsReleased, handle);
                plain[i] = handle.Instance ?? handle.Class;
            }
            else
            {
                plain[i] = arguments[i];
            }
        }

        return plain;
    }
}
