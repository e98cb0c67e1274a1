using Platform.Audio;

namespace AppTests.Audio;

/// <summary>A sound device that keeps its volume and notes every clip played with the volume it was played at.</summary>
internal sealed class RecordingAudioDevice(TimeSpan? length = null) : IAudioDevice
{
    public float MasterVolume { get; set; } = 1f;

    public List<(string Clip, float Volume)> Played { get; } = [];

    public TimeSpan PlayOnce(SoundClip clip)
    {
        Played.Add((clip.Name, MasterVolume));
        return MasterVolume > 0 ? length ?? TimeSpan.Zero : TimeSpan.Zero;
    }
}
