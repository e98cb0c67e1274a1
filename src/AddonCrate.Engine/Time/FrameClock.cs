namespace AddonCrate.Engine.Time;

/// <summary>
/// Frame time of one engine. Real time is read from the <see cref="TimeProvider"/> once per frame, so a
/// test that drives a fake provider sees exactly the deltas it chose.
/// </summary>
public sealed class FrameClock
{
    private readonly TimeProvider _time;
    private readonly long _startTimestamp;
    private long _lastTimestamp;
    private float _timeScale = 1f;

    public FrameClock(TimeProvider time)
    {
        _time = time;
        _startTimestamp = time.GetTimestamp();
        _lastTimestamp = _startTimestamp;
    }

    public TimeProvider TimeProvider => _time;

    /// <summary>Multiplies the scaled delta; 0 pauses everything that runs on scaled time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of zero or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start, as of the beginning of this frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start, read now (not frozen at frame start).</summary>
    public double RealtimeSinceStartup => _time.GetElapsedTime(_startTimestamp).TotalSeconds;

    public int FrameCount { get; private set; }

    internal void BeginFrame()
    {
        var now = _time.GetTimestamp();
        var delta = _time.GetElapsedTime(_lastTimestamp, now).TotalSeconds;
        _lastTimestamp = now;
        if (delta < 0)
        {
            delta = 0;
        }

        UnscaledDeltaTime = (float)delta;
        DeltaTime = (float)(delta * _timeScale);
        UnscaledTime = _time.GetElapsedTime(_startTimestamp, now).TotalSeconds;
        Time += delta * _timeScale;
        FrameCount++;
    }
}
