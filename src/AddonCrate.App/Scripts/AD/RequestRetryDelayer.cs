namespace Scripts.AD;

/// <summary>
/// The pause after a failed load: 2^min(cap, n) seconds for the n-th failure in a row. The cap limits
/// how long one pause gets, not how many retries there are.
/// </summary>
public sealed class RequestRetryDelayer
{
    private readonly TimeProvider _time;
    private int _retryAttempt;

    public RequestRetryDelayer(int maxRetryAttempt, TimeProvider time)
    {
        // Beyond 21 the millisecond count no longer fits an int.
        ArgumentOutOfRangeException.ThrowIfNegative(maxRetryAttempt);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxRetryAttempt, 21);
        MaxRetryAttempt = maxRetryAttempt;
        _time = time;
    }

    public int MaxRetryAttempt { get; }

    /// <summary>How many waits were asked for since the last reset.</summary>
    public int RetryAttempt => Volatile.Read(ref _retryAttempt);

    /// <summary>The pause of the given attempt (1 = first failure) under a cap.</summary>
    public static int DelayMilliseconds(int attempt, int maxRetryAttempt) =>
        (int)(Math.Pow(2, Math.Min(maxRetryAttempt, attempt)) * 1000);

    /// <summary>Counts the attempt first, then waits; the first wait after a reset is 2 s.</summary>
    public Task Wait()
    {
        var attempt = Interlocked.Increment(ref _retryAttempt);
        return Task.Delay(TimeSpan.FromMilliseconds(DelayMilliseconds(attempt, MaxRetryAttempt)), _time);
    }

    /// <summary>
    /// Waits, then hands <paramref name="reload"/> to <paramref name="post"/>, which moves it to the main
    /// thread: the wait may end on any thread, so it only posts.
    /// </summary>
    public Task WaitThenPost(Action<Action> post, Action reload) =>
        Wait().ContinueWith(
            _ => post(reload),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);

    public void Reset() => Volatile.Write(ref _retryAttempt, 0);
}
