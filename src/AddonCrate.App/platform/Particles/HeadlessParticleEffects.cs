using System.Numerics;
using AddonCrate.Engine;

namespace Platform.Particles;

/// <summary>
/// The particles of a headless run: nothing is drawn, but each burst lives <see cref="Lifetime"/> seconds of
/// the engine's scaled time and then stops, as a drawn one would, so the pooling around it runs as in a window.
/// The bursts started are kept for tests.
/// </summary>
public sealed class HeadlessParticleEffects : IParticleEffects
{
    private readonly Engine _engine;
    private readonly List<Burst> _playing = [];
    private readonly List<Vector2> _started = [];

    public HeadlessParticleEffects(Engine engine, float lifetime = 0.5f)
    {
        _engine = engine;
        Lifetime = lifetime;
        engine.AddFrameHook(Age);
    }

    public float Lifetime { get; }

    /// <summary>Where each burst started, in order.</summary>
    public IReadOnlyList<Vector2> Started => _started;

    public int Playing => _playing.Count;

    public void Play(Vector2 screenPoint, Action stopped)
    {
        _started.Add(screenPoint);
        _playing.Add(new Burst(stopped, _engine.Clock.FrameCount));
        _engine.RequestFrame();
    }

    private void Age()
    {
        var delta = _engine.Clock.DeltaTime;
        var frame = _engine.Clock.FrameCount;
        for (var i = 0; i < _playing.Count; i++)
        {
            if (_playing[i].StartFrame != frame)
            {
                _playing[i].Age += delta; // a burst begins ageing with the frame after its start
            }
        }

        // Oldest first, so bursts end in the order they began; a stop may start another, which waits.
        var count = _playing.Count;
        for (var i = 0; i < count && _playing.Count > 0 && _playing[0].Age >= Lifetime; i++)
        {
            var done = _playing[0];
            _playing.RemoveAt(0);
            done.Stopped();
        }

        if (_playing.Count > 0)
        {
            _engine.RequestFrame();
        }
    }

    private sealed class Burst(Action stopped, int startFrame)
    {
        public Action Stopped { get; } = stopped;

        public int StartFrame { get; } = startFrame;

        public float Age { get; set; }
    }
}
