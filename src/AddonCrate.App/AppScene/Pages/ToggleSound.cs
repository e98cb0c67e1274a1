using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using Audio;
using Platform.Audio;

namespace AppScene.Pages;

/// <summary>
/// Plays a clip when the toggle on this object changes. Listening starts before the first frame, after the
/// toggle has been shown its state, so showing it plays nothing; switching sound on is heard, switching it
/// off is not (the volume is already 0).
/// </summary>
public sealed class ToggleSound : Component
{
    public AudioSource source = null!;
    public SoundClip clip = null!;

    private Toggle _toggle = null!;

    protected override void Awake()
    {
        _toggle = GameObject.GetComponent<Toggle>()
            ?? throw new InvalidOperationException($"The toggle sound on '{GameObject.Path}' needs a toggle on the same object.");
    }

    protected override void Start() => _toggle.OnValueChanged.Add(Play);

    protected override void OnDestroy() => _toggle?.OnValueChanged.Remove(Play);

    private void Play(bool isOn) => source.PlayOneShot(clip);
}
