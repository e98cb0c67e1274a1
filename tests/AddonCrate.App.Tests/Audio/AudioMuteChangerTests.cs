/*
 * Tests the mute switch against a recording device and a settings file: what it takes from a
 * stored value, what a write does, and where its state is read from. The harness configures the
 * switch in its constructor, so a test can use it at once. The last test does without the harness,
 * to reach the switch before it is configured.
 */
using Audio;

namespace AppTests.Audio;

public sealed class AudioMuteChangerTests
{
    /// <summary>
    /// A missing key ends up stored as 0, and so do 2 and -1, which are neither of the two values
    /// the switch writes.
    /// </summary>
    public static TheoryData<int?, bool, int> FirstUse => new()
    {
        // stored "IsMute", muted after the first use, stored afterwards
        { null, false, 0 },
        { 0, false, 0 },
        { 1, true, 1 },
        { 2, false, 0 },
        { -1, false, 0 },
    };

    [Theory]
    [MemberData(nameof(FirstUse))]
    public void The_first_use_applies_only_a_stored_1_as_muted_and_stores_what_it_applied(int? stored, bool muted, int storedAfter)
    {
        using var h = new AudioHarness(storedIsMute: stored);

        Assert.Equal(muted, AudioMuteChanger.Instance.IsMute);
        Assert.Equal(muted ? 0f : 1f, h.Audio.MasterVolume);
        Assert.Equal(storedAfter, h.StoredIsMute());
    }

    [Fact]
    public void Every_write_sets_the_volume_stores_the_key_and_is_announced_once_even_unchanged()
    {
        using var h = new AudioHarness();
        var changer = AudioMuteChanger.Instance;
        var seen = new List<bool>();
        // Subscribed after start-up, so the list holds the four writes below and nothing from the
        // first use.
        changer.OnVolumeChange += seen.Add;

        changer.IsMute = true;
        Assert.Equal((0f, 1), (h.Audio.MasterVolume, h.StoredIsMute()));
        changer.IsMute = true;
        changer.IsMute = false;
        Assert.Equal((1f, 0), (h.Audio.MasterVolume, h.StoredIsMute()));
        changer.IsMute = false;

        Assert.Equal([true, true, false, false], seen);
    }

    [Fact]
    public void Muted_is_read_from_the_device_volume_being_exactly_zero()
    {
        using var h = new AudioHarness();
        var changer = AudioMuteChanger.Instance;

        // Sets the device behind the switch's back. The answer follows it, so the switch keeps no
        // copy of the state.
        h.Audio.MasterVolume = 0.001f;
        Assert.False(changer.IsMute);
        h.Audio.MasterVolume = 0f;
        Assert.True(changer.IsMute);
    }

    [Fact]
    public void Reading_before_start_up_configured_it_says_so()
    {
        // Replaces the singletons without configuring the switch, and the error has to name the
        // call that is missing.
        using var own = new AppTests.Scripts.OwnSingletons();
        var error = Assert.Throws<InvalidOperationException>(() => AudioMuteChanger.Instance);
        Assert.Contains("AudioMuteChanger.Use", error.Message, StringComparison.Ordinal);
    }
}
