using AddonCrate.Engine.Scene;
using Platform.Audio;

namespace Audio;

/// <summary>
/// Plays a short sound at every press of the primary pointer, also while time stands still under a
/// full-screen ad. Muting silences it through the master volume, not by a test of its own.
/// </summary>
public sealed class SoundPlayerOnTap : Component
{
    public SoundClip? sound;

    private AudioSource _audioSource = null!;

    protected override void Awake()
    {
        // The switch is made first (applying the stored state) and the volume read after, so the same
        // state is applied, stored and announced once more.
        var changer = AudioMuteChanger.Instance;
        changer.IsMute = changer.IsMute;
        _audioSource = GameObject.GetComponent<AudioSource>()
            ?? throw new InvalidOperationException($"The tap sound on '{GameObject.Path}' needs an audio source on the same object.");
    }

    protected override void Update()
    {
        if (Engine.Input.PointerPressedThisFrame && sound is not null)
        {
            _audioSource.PlayOneShot(sound);
        }
    }
}
