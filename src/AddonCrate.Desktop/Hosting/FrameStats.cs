namespace Desktop.Hosting;

/// <summary>Frame rate and GPU work per frame, gathered after the first frame (start-up is not steady state).</summary>
public sealed class FrameStats
{
    private readonly TimeProvider _time;
    private long _start;
    private int _frames;
    private long _drawCalls;
    private long _sprites;

    public FrameStats(TimeProvider? time = null) => _time = time ?? TimeProvider.System;

    public int Frames => _frames;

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
        return FormattableString.Invariant($"stats: frames={_frames} seconds={seconds:F3} fps={fps:F1} draw-calls-per-frame={perFrame:F1} sprites-per-frame={sprites:F0}");
    }
}
