namespace Platform.Interop;

/// <summary>The host side of a call failed (its own error is the inner exception).</summary>
public sealed class HostCallException : Exception
{
    public HostCallException(string message)
        : base(message)
    {
    }

    public HostCallException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
