/*
 * Keeps a localized text in step with the sound switch: Start applies the current state and
 * subscribes, then writes of the switch come back through the follower to ChangeVolume until
 * OnDestroy.
 */
using AddonCrate.Engine.Scene;
using Language;

namespace Audio;

/// <summary>A localized text that shows one set of texts while sound is on and another while it is muted.</summary>
public sealed class OnAudioMuteTextChanger : Component
{
    public List<LocalizedString> volumeOn = [];
    public List<LocalizedString> volumeOff = [];

    private TextLocalization _text = null!;
    private readonly MuteFollower _follower;

    public OnAudioMuteTextChanger() => _follower = new MuteFollower(ChangeVolume);

    /// <summary>
    /// Needs the text found in Awake; also runs when a write repeats the same value.
    /// </summary>
    public void ChangeVolume(bool isMute)
    {
        _text.SetLocales(isMute ? volumeOff : volumeOn);
        _text.SetTextToActualLanguage();
    }

    protected override void Awake()
    {
        _text = GameObject.GetComponent<TextLocalization>()
            ?? throw new InvalidOperationException($"The sound text on '{GameObject.Path}' needs a localized text on the same object.");
    }

    protected override void Start()
    {
        var changer = AudioMuteChanger.Instance;
        ChangeVolume(changer.IsMute);
        _follower.Start(changer);
    }

    /// <summary>
    /// Stop does nothing if Start never ran, so destruction before then is fine.
    /// </summary>
    protected override void OnDestroy() => _follower.Stop();
}
