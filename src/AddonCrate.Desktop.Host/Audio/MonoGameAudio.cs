using System.Runtime.CompilerServices;
using Microsoft.Extensions.Logging;
using Microsoft.Xna.Framework.Audio;

namespace Desktop.Audio;

/// <summary>
/// Sound through MonoGame (OpenAL). The device is opened lazily by the first sound; when the machine has
/// none, MonoGame throws <see cref="NoAudioHardwareException"/> and from then on this backend is silent,
/// so the application runs on without sound instead of crashing.
/// </summary>
public sealed class MonoGameAudio : IAudioBackend, IDisposable
{
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _effects = new();
    private readonly List<SoundEffect> _created = [];
    private readonly ILogger _log;
    private float _volume = 1f;
    private bool? _available;

    public MonoGameAudio(ILogger log) => _log = log;

    public bool IsAvailable => _available ??= Probe();

    /// <summary>How many clips were actually started (for checks).</summary>
    public int Played { get; private set; }

    public float ListenerVolume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (IsAvailable)
            {
                SoundEffect.MasterVolume = _volume;
            }
        }
    }

    public bool PlayOnce(AudioClip clip, float volume = 1f)
    {
        if (!IsAvailable || _volume <= 0f)
        {
            return false;
        }

        try
        {
            if (!_effects.TryGetValue(clip, out var effect))
            {
                effect = new SoundEffect(clip.Pcm16, clip.SampleRate, clip.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
                _effects.Add(clip, effect);
                _created.Add(effect);
            }

            var played = effect.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f);
            if (played)
            {
                Played++;
            }

            return played;
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or InstancePlayLimitException)
        {
            _log.LogInformation("Sound {Clip} not played: {Reason}", clip.Name, ex.Message);
            return false;
        }
    }

    private bool Probe()
    {
        try
        {
            // The smallest sound there is: creating it opens the device, or tells there is none.
            using var probe = new SoundEffect(new byte[2], 8000, AudioChannels.Mono);
            SoundEffect.MasterVolume = _volume;
            return true;
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or DllNotFoundException or TypeInitializationException)
        {
            _log.LogInformation("No sound device; running without sound ({Reason})", ex.Message);
            return false;
        }
    }

    public void Dispose()
    {
        foreach (var e in _created)
        {
            e.Dispose();
        }

        _created.Clear();
    }
}
