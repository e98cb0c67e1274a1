namespace Platform.Downloads;

/// <summary>
/// A transfer's speed smoothed over a few seconds (an exponential average, so one slow or quick frame
/// barely moves it), and the time left once the speed has been measured long enough to mean something.
/// Fed with the bytes done and the seconds elapsed on whatever clock the caller runs on.
/// </summary>
public sealed class TransferRate
{
    /// <summary>Samples closer together than this are merged: per-frame deltas are mostly noise.</summary>
    private const double MinStep = 0.25;

    private readonly double _window;
    private readonly double _settle;
    private double? _rate;
    private long _lastBytes;
    private double _lastAt;
    private double _since = double.NaN;

    /// <param name="window">How far back the speed reaches, roughly.</param>
    /// <param name="settle">How long the speed is measured before a time left is given.</param>
    public TransferRate(TimeSpan? window = null, TimeSpan? settle = null)
    {
        _window = (window ?? TimeSpan.FromSeconds(3)).TotalSeconds;
        _settle = (settle ?? TimeSpan.FromSeconds(2)).TotalSeconds;
    }

    /// <summary>Bytes per second, or null before two samples far enough apart.</summary>
    public double? BytesPerSecond => _rate;

    public void Sample(long bytes, double seconds)
    {
        if (double.IsNaN(_since) || bytes < _lastBytes)
        {
            // The first sample, or the transfer started over (the server sent the whole file again).
            Reset();
            _since = seconds;
            _lastAt = seconds;
            _lastBytes = bytes;
            return;
        }

        var step = seconds - _lastAt;
        if (step < MinStep)
        {
            return;
        }

        var now = (bytes - _lastBytes) / step;
        var weight = 1 - Math.Exp(-step / _window);
        _rate = _rate is double before ? before + (weight * (now - before)) : now;
        _lastAt = seconds;
        _lastBytes = bytes;
    }

    /// <summary>The time left at the smoothed speed, or null while the length is unknown or the speed is not yet steady.</summary>
    public TimeSpan? TimeLeft(long done, long? total)
    {
        if (total is not long whole || _rate is not (double rate and > 0) || _lastAt - _since < _settle)
        {
            return null;
        }

        return TimeSpan.FromSeconds(Math.Max(0, whole - done) / rate);
    }

    public void Reset()
    {
        _rate = null;
        _lastBytes = 0;
        _lastAt = 0;
        _since = double.NaN;
    }
}
