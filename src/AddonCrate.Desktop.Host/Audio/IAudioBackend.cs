namespace Desktop.Audio;

/// <summary>Sound for the engine: one global listener volume and clips played once.</summary>
public interface IAudioBackend
{
    /// <summary>False when the machine has no sound device; everything then stays silent.</summary>
    bool IsAvailable { get; }

    /// <summary>Global volume 0..1; 0 silences all sound.</summary>
    float ListenerVolume { get; set; }

    /// <summary>Plays the clip once at the given volume; false when nothing was played.</summary>
    bool PlayOnce(AudioClip clip, float volume = 1f);
}
