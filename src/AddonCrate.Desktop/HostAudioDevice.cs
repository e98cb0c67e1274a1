using Desktop.Audio;
using Microsoft.Extensions.Logging;
using Platform.Audio;

namespace Desktop;

/// <summary>
/// The application's audio device on the host's sound: the master volume is the host's listener volume,
/// clips are read from their WAVE files at their first playing and kept. A file that cannot be read is
/// logged once and stays silent.
/// </summary>
public sealed class HostAudioDevice : IAudioDevice
{
    private readonly IAudioBackend _backend;
    private readonly ILogger _log;
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    public HostAudioDevice(IAudioBackend backend, ILogger log)
    {
        _backend = backend;
        _log = log;
    }

    public float MasterVolume
    {
        get => _backend.ListenerVolume;
        set => _backend.ListenerVolume = value;
    }

    public TimeSpan PlayOnce(SoundClip clip)
    {
        if (!_clips.TryGetValue(clip.Path, out var loaded))
        {
            loaded = Load(clip);
            _clips[clip.Path] = loaded;
        }

        return loaded is not null && _backend.PlayOnce(loaded) ? loaded.Duration : TimeSpan.Zero;
    }

    private AudioClip? Load(SoundClip clip)
    {
        try
        {
            return AudioClip.FromWav(clip.Name, File.ReadAllBytes(clip.Path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            _log.LogError(ex, "The sound {Clip} cannot be read from {Path}; it stays silent", clip.Name, clip.Path);
            return null;
        }
    }
}
