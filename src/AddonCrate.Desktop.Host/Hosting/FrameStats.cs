namespace Desktop.Hosting;

/// <summary>
/// Frame rate and GPU work per frame, gathered after the first frame (start-up is not steady state).
/// Frames are the ones drawn; engine frames count every frame the engine ran, drawn or not.
/// </summary>
public sealed class FrameStats
{
    private readonly TimeProvider _time;
    private long _start;
    private int _frames;
    private int _engineFrames;
    private long _drawCalls;
    private long _sprites;
    private double _engineSeconds;
    private double _drawSeconds;
    private double _presentSeconds;

    public FrameStats(TimeProvider? time = null) => _time = time ?? TimeProvider.System;

    public int Frames => _frames;

    public long Timestamp() => _time.GetTimestamp();

    /// <summary>Time spent in the engine's frame (input, scene, layout, draw list) since <paramref name="start"/>.</summary>
    public void AddEngineTime(long start)
    {
        if (_start != 0)
        {
            _engineFrames++;
            _engineSeconds += _time.GetElapsedTime(start).TotalSeconds;
        }
    }

    /// <summary>Time spent turning the draw list into GPU calls since <paramref name="start"/>.</summary>
    public void AddDrawTime(long start)
    {
        if (_start != 0)
        {
            _drawSeconds += _time.GetElapsedTime(start).TotalSeconds;
        }
    }

    /// <summary>Time spent handing the finished frame to the window (swap buffers) since <paramref name="start"/>.</summary>
    public void AddPresentTime(long start)
    {
        if (_frames > 0)
        {
            _presentSeconds += _time.GetElapsedTime(start).TotalSeconds;
        }
    }

    /// <summary>Milliseconds from the process's start to the first frame on screen.</summary>
    public double? FirstFrameMs { get; private set; }

    /// <summary>Milliseconds from the process's start to the end of the scene's start-up steps (null while they run).</summary>
    public double? ReadyMs { get; private set; }

    /// <summary>Called once the first frame has been presented.</summary>
    public void FirstFrameShown() => FirstFrameMs = SinceProcessStart();

    /// <summary>Called once the scene's start-up steps are all done.</summary>
    public void StartupDone() => ReadyMs = SinceProcessStart();

    private double SinceProcessStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (_time.GetUtcNow() - new DateTimeOffset(self.StartTime.ToUniversalTime())).TotalMilliseconds;
    }

    public void AddFrame(long drawCalls, long sprites)
    {
        if (_start == 0)
        {
            _start = _time.GetTimestamp(); // the first frame only starts the watch
            return;
        }

        _frames++;
        _drawCalls += drawCalls;
        _sprites += sprites;
    }

    public string Summary()
    {
        var seconds = _start == 0 ? 0 : _time.GetElapsedTime(_start).TotalSeconds;
        var fps = seconds > 0 ? _frames / seconds : 0;
        var perFrame = _frames > 0 ? (double)_drawCalls / _frames : 0;
        var sprites = _frames > 0 ? (double)_sprites / _frames : 0;
        return FormattableString.Invariant(
            $"stats: first-frame-ms={FirstFrameMs ?? 0:F0} frames={_frames} engine-frames={_engineFrames} seconds={seconds:F3} fps={fps:F1} engine-ms={(_frames > 0 ? _engineSeconds * 1000 / _frames : 0):F2} draw-ms={(_frames > 0 ? _drawSeconds * 1000 / _frames : 0):F2} present-ms={(_frames > 0 ? _presentSeconds * 1000 / _frames : 0):F2} draw-calls-per-frame={perFrame:F1} sprites-per-frame={sprites:F0} ready-ms={ReadyMs ?? FirstFrameMs ?? 0:F0}");
    }
}
