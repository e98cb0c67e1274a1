namespace Platform.Audio;

/// <summary>The machine's sound: one master volume over everything, and clips played once.</summary>
public interface IAudioDevice
{
    /// <summary>The master volume, 0 (silent) to 1 (full); reading gives what the device really uses.</summary>
    float MasterVolume { get; set; }

    /// <summary>
    /// Plays <paramref name="clip"/> once, over any clip still playing, at the master volume. How long it
    /// sounds; zero when nothing is heard (silenced, no device, a clip that cannot be read).
    /// </summary>
    TimeSpan PlayOnce(SoundClip clip);
}
