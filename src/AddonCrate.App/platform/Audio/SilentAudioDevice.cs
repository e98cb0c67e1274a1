namespace Platform.Audio;

/// <summary>The sound of a headless run: the volume is kept, nothing is heard.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private float _volume = 1f;

    public float MasterVolume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public TimeSpan PlayOnce(SoundClip clip) => TimeSpan.Zero;
}
