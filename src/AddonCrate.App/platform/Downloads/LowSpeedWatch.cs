namespace Platform.Downloads;

/// <summary>
/// Tells when a transfer has brought less than a minimum rate over a whole window of time, the way curl's
/// speed limit does: an idle timeout alone restarts on every byte, so a server that sends one byte a minute
/// would hold a download open for ever. Fed by one timer with the bytes received so far.
/// </summary>
internal sealed class LowSpeedWatch
{
    private readonly long _bytesPerSecond;
    private readonly TimeSpan _window;
    private readonly Queue<(long Timestamp, long Received)> _samples = new();
    private readonly Lock _gate = new();

    public LowSpeedWatch(long bytesPerSecond, TimeSpan window, long startTimestamp)
    {
        _bytesPerSecond = bytesPerSecond;
        _window = window;
        _samples.Enqueue((startTimestamp, 0));
    }

    /// <summary>What was too slow, once the last whole window brought less than the minimum; else null.</summary>
    public string? Check(TimeProvider time, long received)
    {
        if (_bytesPerSecond <= 0 || _window <= TimeSpan.Zero)
        {
            return null;
        }

        lock (_gate)
        {
            var now = time.GetTimestamp();
            _samples.Enqueue((now, received));

            // Keep the newest sample that is at least a window old: the rate is judged over that span.
            while (_samples.Count > 1 && time.GetElapsedTime(_samples.ElementAt(1).Timestamp, now) >= _window)
            {
                _samples.Dequeue();
            }

            var (since, then) = _samples.Peek();
            var span = time.GetElapsedTime(since, now);
            if (span < _window)
            {
                return null;
            }

            var brought = received - then;
            if (brought >= _bytesPerSecond * span.TotalSeconds)
            {
                return null;
            }

            return $"Request too slow: {brought} bytes in the last {span.TotalSeconds:0} s, below {_bytesPerSecond} bytes/s";
        }
    }
}
