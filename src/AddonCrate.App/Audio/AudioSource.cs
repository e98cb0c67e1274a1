using AddonCrate.Engine.Scene;
using Platform.Audio;

namespace Audio;

/// <summary>
/// Plays clips once on the application's audio device, each over those still sounding. While one sounds it
/// asks the engine for a frame at its end, so a window that sleeps while nothing changes still looks after
/// the device once the sound is over.
/// </summary>
public sealed class AudioSource : Component
{
    private double _soundingUntil = double.NegativeInfinity;

    /// <summary>The device the clips play on; none plays nothing.</summary>
    public IAudioDevice? Device { get; set; }

    public void PlayOneShot(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Device is null)
        {
            return;
        }

        var length = Device.PlayOnce(clip);
        if (length > TimeSpan.Zero)
        {
            _soundingUntil = Math.Max(_soundingUntil, Engine.Clock.RealtimeSinceStartup + length.TotalSeconds);
            Engine.RequestFrameAt(_soundingUntil);
        }
    }

    protected override void Update()
    {
        if (_soundingUntil > Engine.Clock.UnscaledTime)
        {
            Engine.RequestFrameAt(_soundingUntil);
        }
    }
}
