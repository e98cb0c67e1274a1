namespace Scripts.AD;

/// <summary>
/// The cool-down between full-screen ads. It reads the time provider rather than arming a timer, so
/// its end can be asked at any moment and a manual clock moves it exactly.
/// </summary>
public sealed class AdsTimer
{
    private readonly float _timeToDelay;
    private readonly TimeProvider _time;
    private long _startTimestamp;
    private int _delayMilliseconds;

    public AdsTimer(float timeToDelay, TimeProvider time)
    {
        if (float.IsNaN(timeToDelay) || timeToDelay < 0f || timeToDelay * 1000f > int.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(timeToDelay), timeToDelay, "The cool-down must be between 0 and int.MaxValue milliseconds.");
        }

        _timeToDelay = timeToDelay;
        _time = time;
    }

    /// <summary>True when the last cool-down has run out, or when none was ever started.</summary>
    public bool IsTimerEnd =>
        _delayMilliseconds == 0 || _time.GetElapsedTime(_startTimestamp).TotalMilliseconds >= _delayMilliseconds;

    /// <summary>Starts a fresh cool-down from now, replacing a running one.</summary>
    public void StartTimer()
    {
        // Single precision on purpose, then truncated: 0.0015 s is 1 ms.
        _delayMilliseconds = (int)(_timeToDelay * 1000f);
        _startTimestamp = _time.GetTimestamp();
    }
}
