namespace Platform.Interop;

/// <summary>
/// A class on the host side, reached by name through <see cref="HostInterop"/>. A member a class does
/// not have fails the way a missing host member would.
/// </summary>
public abstract class HostClass
{
    public virtual object? GetStatic(string field) =>
        throw new MissingFieldException(GetType().Name, field);

    public virtual object Construct(IReadOnlyList<object?> arguments) =>
        throw new MissingMethodException(GetType().Name, "<init>");

    public virtual object? CallStatic(string method, IReadOnlyList<object?> arguments) =>
        throw new MissingMethodException(GetType().Name, method);

    public virtual object? Call(object instance, string method, IReadOnlyList<object?> arguments) =>
        throw new MissingMethodException(GetType().Name, method);
}
