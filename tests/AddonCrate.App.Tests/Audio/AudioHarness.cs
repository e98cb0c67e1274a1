/*
 * Gives the audio tests an engine with a canvas, a settings store on disk, and the language and
 * mute switches bound to that store. The constructor's order counts: a stored value is written
 * first, then the store is opened, then the switches are configured, and widgets come only after
 * that. The widget builders create their object switched off, add and fill its components and then
 * switch it on, so the components wake with their fields set. Sound goes to a recording device,
 * whose volume and played clips the tests read back.
 */
using System.Numerics;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Storage;
using AddonCrate.Engine.UI;
using Audio;
using Language;
using Microsoft.Extensions.Logging.Abstractions;
using AppTests.Scripts;
using Platform.Audio;

namespace AppTests.Audio;

/// <summary>
/// One engine with a language and a sound switch of its own over a settings file in a temporary folder
/// (or a given one, to play a restart), the sound played on a recording device.
/// </summary>
internal sealed class AudioHarness : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor's body, so this is in place before the
    /// switches are configured there.
    /// </summary>
    private readonly OwnSingletons _singletons = new();
    /// <summary>
    /// Null when the caller gave a folder. That folder then outlives this harness, and a second one
    /// can start on the same settings.
    /// </summary>
    private readonly TempFolder? _ownFolder;

    public AudioHarness(string? folder = null, int? storedIsMute = null, LanguageCode device = LanguageCode.English)
    {
        if (folder is null)
        {
            _ownFolder = new TempFolder();
            folder = _ownFolder.Path;
        }

        StorePath = Path.Join(folder, "settings.json");
        if (storedIsMute is int stored)
        {
            // Written through a store of its own, so the one opened next finds the value on disk,
            // as it would after a restart.
            new KeyValueStore(StorePath, NullLogger.Instance).SetInt(AudioMuteChanger.IsMuteKey, stored);
        }

        Store = new KeyValueStore(StorePath, NullLogger.Instance);
        NowLanguage.Use(Store, () => device);
        AudioMuteChanger.Use(Store, Audio);
        Root = Test.CreateCanvas().GameObject;
    }

    public TestEngine Test { get; } = new(1280, 720);

    public RecordingAudioDevice Audio { get; } = new(TimeSpan.FromSeconds(0.2));

    public KeyValueStore Store { get; }

    public string StorePath { get; }

    public GameObject Root { get; }

    /// <summary>What the settings file holds under "IsMute" now (-1: no key), read afresh from the disk.</summary>
    public int StoredIsMute() => new KeyValueStore(StorePath, NullLogger.Instance).GetInt(AudioMuteChanger.IsMuteKey, -1);

    /// <summary>A sound toggle of 100 × 100 at <paramref name="centre"/>.</summary>
    public Toggle SoundToggle(string name, Vector2 centre)
    {
        var go = Object(name, centre);
        go.AddComponent<Image>();
        var toggle = go.AddComponent<Toggle>();
        go.AddComponent<AudioToggleButton>();
        go.SetActive(true);
        return toggle;
    }

    public (OnAudioMuteSpriteChanger Changer, Image Image) Picture(Sprite on, Sprite off)
    {
        var go = Object("Picture", new Vector2(640, 600));
        var image = go.AddComponent<Image>();
        var changer = go.AddComponent<OnAudioMuteSpriteChanger>();
        changer.volumeOn = on;
        changer.volumeOff = off;
        go.SetActive(true);
        return (changer, image);
    }

    /// <summary>
    /// The label also has a scene text of its own, which the mute text must win over: the tests
    /// expect the on or off wording, never "scene text".
    /// </summary>
    public (OnAudioMuteTextChanger Changer, TextLabel Label) Text(List<LocalizedString> on, List<LocalizedString> off)
    {
        var go = Object("Text", new Vector2(640, 100));
        var label = go.AddComponent<TextLabel>();
        var localization = go.AddComponent<TextLocalization>();
        localization.OnAwakeLocalizedTexts = [new LocalizedString(LanguageCode.English, "scene text")];
        var changer = go.AddComponent<OnAudioMuteTextChanger>();
        changer.volumeOn = on;
        changer.volumeOff = off;
        go.SetActive(true);
        return (changer, label);
    }

    public SoundPlayerOnTap TapSound(string clip = "tap")
    {
        var go = Test.Engine.Scene.Create("TapSound");
        go.SetActive(false);
        // The recording device is set while the object is still off, so it is there before the
        // player wakes.
        go.AddComponent<AudioSource>().Device = Audio;
        var player = go.AddComponent<SoundPlayerOnTap>();
        player.sound = new SoundClip(clip, Path.Join("sounds", clip + ".wav"));
        go.SetActive(true);
        return player;
    }

    public static Sprite Sprite(string name) => new(new AddonCrate.Engine.Drawing.Texture(name, 4, 4), name: name);

    /// <summary>
    /// The press is only handed to the input here; the frame after it delivers it to the widgets.
    /// </summary>
    public void Click(Vector2 screen)
    {
        Test.Engine.Input.Click(screen);
        Test.Frame();
    }

    public void Dispose()
    {
        // The singletons go first, as they were configured with a store inside the folder disposed
        // next.
        _singletons.Dispose();
        _ownFolder?.Dispose();
    }

    /// <summary>
    /// Returns the object switched off, and the caller must switch it on once it is filled. With
    /// both anchors at the zero corner the position counts from there, so a click at the same
    /// vector hits the middle: (200, 200) with size 100 covers 150 to 250.
    /// </summary>
    private GameObject Object(string name, Vector2 centre)
    {
        var go = Test.Engine.Scene.Create(name, Root);
        go.SetActive(false);
        go.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        go.RectTransform.AnchoredPosition = centre;
        go.RectTransform.SizeDelta = new Vector2(100, 100);
        return go;
    }
}
