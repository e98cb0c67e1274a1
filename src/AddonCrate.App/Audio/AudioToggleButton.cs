using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;

namespace Audio;

/// <summary>A toggle that sets and shows the sound switch: on means muted.</summary>
public sealed class AudioToggleButton : Component
{
    // One handler for every toggle: writing the switch from whichever toggle changed.
    private static readonly Action<bool> WriteIsMute = isMute => AudioMuteChanger.Instance.IsMute = isMute;

    private Toggle _volumeToggle = null!;
    private readonly MuteFollower _follower;

    public AudioToggleButton() => _follower = new MuteFollower(ChangeVolume);

    public void ChangeVolume(bool isMute) => _volumeToggle.IsOn = isMute;

    protected override void Awake()
    {
        _volumeToggle = GameObject.GetComponent<Toggle>()
            ?? throw new InvalidOperationException($"The sound toggle on '{GameObject.Path}' needs a toggle on the same object.");
    }

    protected override void Start()
    {
        var changer = AudioMuteChanger.Instance;
        // Set before the listener is added, so showing the state does not write it.
        _volumeToggle.IsOn = changer.IsMute;
        _follower.Start(changer);
        _volumeToggle.OnValueChanged.Add(WriteIsMute);
    }

    protected override void OnDestroy()
    {
        _follower.Stop();
        _volumeToggle?.OnValueChanged.Remove(WriteIsMute);
    }
}
