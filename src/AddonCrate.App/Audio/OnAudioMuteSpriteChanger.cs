/*
 * Keeps an image in step with the sound switch: Awake finds the image, Start draws the current
 * state and subscribes through the follower, and later writes of the switch redraw it until
 * OnDestroy.
 */
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;

namespace Audio;

/// <summary>An image that shows one picture while sound is on and another while it is muted.</summary>
public sealed class OnAudioMuteSpriteChanger : Component
{
    public Sprite? volumeOn;
    public Sprite? volumeOff;

    private Image _image = null!;
    private readonly MuteFollower _follower;

    public OnAudioMuteSpriteChanger() => _follower = new MuteFollower(ChangeVolume);

    public void ChangeVolume(bool isMute) => _image.Sprite = isMute ? volumeOff : volumeOn;

    protected override void Awake()
    {
        _image = GameObject.GetComponent<Image>()
            ?? throw new InvalidOperationException($"The sound picture on '{GameObject.Path}' needs an image on the same object.");
    }

    protected override void Start()
    {
        var changer = AudioMuteChanger.Instance;
        // The follower passes on only writes made after it starts, so the present state is drawn
        // here.
        ChangeVolume(changer.IsMute);
        _follower.Start(changer);
    }

    protected override void OnDestroy() => _follower.Stop();
}
