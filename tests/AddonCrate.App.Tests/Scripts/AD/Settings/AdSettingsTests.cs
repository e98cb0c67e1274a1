/*
 * Checks the default general ad settings in memory, then the settings files that ship with the
 * sandbox ad platform. The second test reads the real content folder, so it fails when a shipped
 * value, a creative's file name or the loader changes without the others.
 */
using Platform.Ads.Sandbox;
using Scripts.AD.Settings;

namespace AppTests.Scripts.AD.Settings;

public sealed class AdSettingsTests
{
    [Fact]
    public void Fresh_general_settings_are_live_mode_with_a_five_second_cool_down()
    {
        var settings = new GeneralAdSettings();
        Assert.False(settings.IsTestAds);
        Assert.Equal(5f, settings.AdCoolDown);
    }

    [Fact]
    public void The_shipped_settings_files_read_and_point_at_existing_creatives()
    {
        var folder = SandboxAdPlatform.DefaultContentFolder;
        var ads = AdSettingsFile.Load(Path.Combine(folder, "ad-settings.json"));
        var sandbox = SandboxAdSettings.Load(Path.Combine(folder, "sandbox-settings.json"));

        // The id has to be lower-case letters, digits or hyphens, then one slash and a number,
        // with nothing before or after.
        Assert.Matches(@"^[a-z0-9\-]+/[0-9]+$", ads.PrimaryNetworkSettings!.Keys.InterstitialAdId);
        Assert.False(string.IsNullOrEmpty(ads.SecondaryNetworkSettings!.GameId));
        Assert.Equal(3, sandbox.NoFillErrorCode);
        Assert.Equal(30, sandbox.Banner.RefreshSeconds);

        // The shipped file writes no scripts; each format must still roll its dice rather than fail on a missing list.
        SandboxFormatSettings[] formats = [sandbox.AppOpen, sandbox.Interstitial, sandbox.Rewarded, sandbox.Banner, sandbox.Native, sandbox.Secondary.Banner, sandbox.Secondary.Interstitial, sandbox.Secondary.Rewarded];
        // Empty rather than null: a null list would fail this check, so the loader has to supply a
        // list where the file has none.
        Assert.All(formats, f => Assert.Empty(f.LoadScript));
        Assert.All(formats, f => Assert.Empty(f.DisplayScript));
        // The file name is passed as the failure message, so a missing picture is named in the
        // test output.
        Assert.All(SandboxCreatives.FullScreen.Concat(SandboxCreatives.Banners), c => Assert.True(File.Exists(Path.Combine(folder, c.ImageFile)), c.ImageFile));
    }
}
