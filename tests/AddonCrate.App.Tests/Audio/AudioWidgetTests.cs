/*
 * Puts toggles, a picture, a text and the tap sound into a scene and checks that they follow the
 * one mute switch. The widgets subscribe to its change event, so a write from one of them reaches
 * the rest, and the tests count announcements to tell showing the state from writing it. Usually
 * the widgets are built, a frame lets them start, and then a click or a direct write changes the
 * switch. Checks right after a direct write need no frame, as the event has already run the
 * handlers.
 */
using System.Numerics;
using Audio;
using Language;

namespace AppTests.Audio;

public sealed class AudioWidgetTests
{
    /// <summary>
    /// The toggles are 100 wide and their centres 200 apart, so they cover 150 to 250 and 350 to
    /// 450 and a click meets just one.
    /// </summary>
    private static readonly Vector2 First = new(200, 200);
    private static readonly Vector2 Second = new(400, 200);

    private static readonly List<LocalizedString> OnTexts = [new(LanguageCode.English, "Sound on"), new(LanguageCode.Russian, "Звук включён")];
    private static readonly List<LocalizedString> OffTexts = [new(LanguageCode.English, "Sound off"), new(LanguageCode.Russian, "Звук выключен")];

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    public void Before_their_first_frame_the_widgets_show_the_stored_state(int? stored, bool muted)
    {
        using var h = new AudioHarness(storedIsMute: stored);
        var on = AudioHarness.Sprite("on");
        var off = AudioHarness.Sprite("off");
        var toggle = h.SoundToggle("Toggle", First);
        var (_, image) = h.Picture(on, off);
        var (_, label) = h.Text(OnTexts, OffTexts);
        var writes = 0;
        // Added before the first frame, so a write made by a widget while it starts would be
        // counted.
        AudioMuteChanger.Instance.OnVolumeChange += _ => writes++;

        h.Test.Frame();

        Assert.Equal(muted, toggle.IsOn);
        Assert.Same(muted ? off : on, image.Sprite);
        Assert.Equal(muted ? "Sound off" : "Sound on", label.Text);
        Assert.Equal(0, writes); // showing the state is not a write
    }

    [Fact]
    public void A_click_on_one_toggle_switches_the_other_and_every_widget_follows()
    {
        using var h = new AudioHarness();
        var on = AudioHarness.Sprite("on");
        var off = AudioHarness.Sprite("off");
        var first = h.SoundToggle("First", First);
        var second = h.SoundToggle("Second", Second);
        var (_, image) = h.Picture(on, off);
        var (_, label) = h.Text(OnTexts, OffTexts);
        var seen = new List<bool>();
        h.Test.Frame();
        // Subscribed after the first frame, so only what the click causes is recorded.
        AudioMuteChanger.Instance.OnVolumeChange += seen.Add;

        h.Click(First);

        Assert.True(AudioMuteChanger.Instance.IsMute);
        Assert.Equal((true, true), (first.IsOn, second.IsOn));
        Assert.Same(off, image.Sprite);
        Assert.Equal("Sound off", label.Text);
        Assert.Equal([true, true], seen); // the tapped toggle, then the other one writing the same value once

        // This unmutes only if the first click really switched the second toggle on. Had it stayed
        // off, the press would turn it on and mute again.
        h.Click(Second);
        Assert.False(AudioMuteChanger.Instance.IsMute);
        Assert.Equal((false, false), (first.IsOn, second.IsOn));
        Assert.Same(on, image.Sprite);
        Assert.Equal(0, h.StoredIsMute());
    }

    [Fact]
    public void The_mute_text_follows_a_change_of_language()
    {
        using var h = new AudioHarness(storedIsMute: 1);
        var (_, label) = h.Text(OnTexts, OffTexts);
        h.Test.Frame();

        NowLanguage.Instance.Language = LanguageCode.Russian;
        // Read without a frame in between: the label changes within the language change itself,
        // and the mute write below then picks the wording in the new language.
        Assert.Equal("Звук выключен", label.Text);
        AudioMuteChanger.Instance.IsMute = false;
        Assert.Equal("Звук включён", label.Text);
    }

    [Fact]
    public void A_destroyed_widget_leaves_the_switch_and_is_not_called_again()
    {
        using var h = new AudioHarness();
        var on = AudioHarness.Sprite("on");
        var off = AudioHarness.Sprite("off");
        var toggle = h.SoundToggle("Toggle", First);
        var (_, image) = h.Picture(on, off);
        var (_, label) = h.Text(OnTexts, OffTexts);
        h.Test.Frame();
        var changer = AudioMuteChanger.Instance;
        // One subscription each for the toggle, the picture and the text.
        Assert.Equal(3, changer.SubscriberCount);

        toggle.GameObject.Destroy();
        image.GameObject.Destroy();
        label.GameObject.Destroy();
        // The count is read after a frame, which lets the destruction run its course.
        h.Test.Frame();
        Assert.Equal(0, changer.SubscriberCount);

        changer.IsMute = true;
        // The destroyed widgets keep their last values. A handler still subscribed would have
        // changed them on the write above.
        Assert.False(toggle.IsOn);
        Assert.Same(on, image.Sprite);
        Assert.Equal("Sound on", label.Text);
    }

    [Fact]
    public void Widgets_of_an_engine_whose_scene_was_torn_down_are_not_called_by_the_next_one()
    {
        // Two engines in one process share the switch: the first one's widgets go with its scene.
        using var h = new AudioHarness();
        var old = h.SoundToggle("Old", First);
        h.Test.Frame();
        // The toggle is a child of the root and goes with it.
        h.Root.Destroy();
        h.Test.Frame();

        // A second engine beside the first: the harness is still alive, so both use the same
        // switch.
        var next = new TestEngine(1280, 720);
        var go = next.Engine.Scene.Create("New");
        go.AddComponent<AddonCrate.Engine.UI.Toggle>();
        go.AddComponent<AudioToggleButton>();
        next.Frame();

        AudioMuteChanger.Instance.IsMute = true;
        Assert.Equal(1, AudioMuteChanger.Instance.SubscriberCount);
        Assert.False(old.IsOn);
        Assert.True(go.GetComponent<AddonCrate.Engine.UI.Toggle>()!.IsOn);
    }

    [Fact]
    public void Every_press_plays_the_tap_sound_silenced_only_by_the_volume_and_also_when_time_stands_still()
    {
        using var h = new AudioHarness();
        h.TapSound();
        h.Test.Frame();

        // No widget stands at this point, which shows that the tap sound answers a press anywhere.
        h.Click(new Vector2(10, 10));
        AudioMuteChanger.Instance.IsMute = true;
        h.Click(new Vector2(10, 10));
        // From here the scaled clock stands still, so the third press must sound without it
        // moving.
        h.Test.Engine.Clock.TimeScale = 0;
        AudioMuteChanger.Instance.IsMute = false;
        h.Click(new Vector2(10, 10));
        h.Test.Frames(3);

        // Each entry pairs the clip with the volume at that moment. The muted press is in the list
        // at volume 0: it was played, not skipped.
        Assert.Equal([("tap", 1f), ("tap", 0f), ("tap", 1f)], h.Audio.Played);
    }

    [Fact]
    public void The_tap_sound_applies_and_announces_the_stored_state_again_when_created()
    {
        using var h = new AudioHarness(storedIsMute: 1);
        var changer = AudioMuteChanger.Instance;
        var seen = new List<bool>();
        changer.OnVolumeChange += seen.Add;

        // Waking is enough, without a frame: the player writes the stored state back to the
        // switch, which announces it once more.
        h.TapSound();

        Assert.Equal([true], seen);
        Assert.Equal(0f, h.Audio.MasterVolume);
    }

    [Fact]
    public void A_sounding_clip_asks_for_a_frame_at_its_end_and_a_silenced_one_for_none()
    {
        using var h = new AudioHarness();
        h.TapSound();
        h.Test.Frames(3);
        // The engine must be at rest first, so that the demand seen later can only come from the
        // press and its sound.
        Assert.True(h.Test.Engine.FrameDemand.IsNone, h.Test.Engine.FrameDemand.ToString());

        h.Test.Engine.Input.Click(new Vector2(10, 10));
        h.Test.Frame();
        // Two more frames use up what the press itself asked for, leaving the demand for the end
        // of the clip.
        h.Test.Frames(2);
        var end = h.Test.Engine.FrameDemand;
        // Neither now nor none: the demand names a moment, and the next check wants it no more
        // than 0.2 seconds ahead, the length given to the recording device.
        Assert.False(end.IsNow || end.IsNone, end.ToString());
        Assert.InRange(end.At - h.Test.Engine.Clock.RealtimeSinceStartup, 0, 0.2);

        // 0.25 seconds outlast the clip's 0.2, so nothing may be asked for afterwards.
        h.Test.RunFor(0.25);
        Assert.True(h.Test.Engine.FrameDemand.IsNone, h.Test.Engine.FrameDemand.ToString());
    }
}
