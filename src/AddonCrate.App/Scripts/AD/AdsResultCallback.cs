namespace Scripts.AD;

/// <summary>
/// The ordered handlers that receive the result of one show request. A value: combining makes a new
/// callback and never changes either operand; <c>default</c> is the empty callback.
/// </summary>
public readonly struct AdsResultCallback : IEquatable<AdsResultCallback>
{
    private readonly Action<AdsResult>[]? _handlers;

    public AdsResultCallback(Action<AdsResult> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers = [handler];
    }

    private AdsResultCallback(Action<AdsResult>[] handlers) => _handlers = handlers;

    public static AdsResultCallback Empty => default;

    public bool IsEmpty => _handlers is null || _handlers.Length == 0;

    public int Count => _handlers?.Length ?? 0;

    public static implicit operator AdsResultCallback(Action<AdsResult>? handler) =>
        handler is null ? default : new AdsResultCallback(handler);

    public static AdsResultCallback operator +(AdsResultCallback first, AdsResultCallback second) => first.Combine(second);

    public static bool operator ==(AdsResultCallback left, AdsResultCallback right) => left.Equals(right);

    public static bool operator !=(AdsResultCallback left, AdsResultCallback right) => !left.Equals(right);

    /// <summary>The handlers of this callback followed by those of <paramref name="second"/>.</summary>
    public AdsResultCallback Combine(AdsResultCallback second)
    {
        if (second.IsEmpty)
        {
            return this;
        }

        if (IsEmpty)
        {
            return second;
        }

        var all = new Action<AdsResult>[_handlers!.Length + second._handlers!.Length];
        _handlers.CopyTo(all, 0);
        second._handlers.CopyTo(all, _handlers.Length);
        return new AdsResultCallback(all);
    }

    public AdsResultCallback Combine(Action<AdsResult> handler) => Combine(new AdsResultCallback(handler));

    /// <summary>
    /// Calls every handler once, in order, with the same value. A handler that throws does not keep
    /// the later ones from running (the ads controller's own handlers come last and reopen its gate);
    /// the first error is rethrown once all have run.
    /// </summary>
    public void Invoke(AdsResult result)
    {
        if (_handlers is null)
        {
            return;
        }

        Exception? first = null;
        foreach (var handler in _handlers)
        {
            try
            {
                handler(result);
            }
            catch (Exception ex)
            {
                first ??= ex;
            }
        }

        if (first is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(first).Throw();
        }
    }

    public bool Equals(AdsResultCallback other)
    {
        if (Count != other.Count)
        {
            return false;
        }

        for (var i = 0; i < Count; i++)
        {
            if (!_handlers![i].Equals(other._handlers![i]))
            {
                return false;
            }
        }

        return true;
    }

    public override bool Equals(object? obj) => obj is AdsResultCallback other && Equals(other);

    public override int GetHashCode() => Count == 0 ? 0 : HashCode.Combine(Count, _handlers![0]);
}
