/*
 * Runs the host under conditions that should stop it or take something away: no display, bad
 * options, a damaged profile, no sound device. Refused starts must end with exit code 2 and a
 * short message on standard error; the others must run on, which is shown by exit code 0, trace
 * lines, statistics or files in the data folder. StartCards and Profiles work as a pair on the
 * same data folder, one running the host and the other listing the profiles it left.
 */
using DesktopTests.Support;

namespace DesktopTests.Window;

/// <summary>Start-up failures, sound without a device and the native message box without a display.</summary>
public sealed class StartupAndServicesTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("SDL_VIDEODRIVER", "no-such-driver")]
    [InlineData("SDL_VIDEODRIVER", "x11")] // with DISPLAY pointing nowhere below
    public void A_window_that_cannot_open_ends_with_one_line_and_exit_code_2(string variable, string value)
    {
        // The unknown driver fails by its name, while x11 fails because no server answers at
        // :4242. Both must lead to the same kind of message.
        var env = new Dictionary<string, string?> { [variable] = value, ["DISPLAY"] = ":4242" };
        var (code, host) = HostProcess.Run(_dir.Path, ProbeRun.Args("--frames", "3"), env);
        using (host)
        {
            Assert.Equal(2, code);
            var lines = host.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var line = Assert.Single(lines, l => l.StartsWith("AddonCrate: cannot start:", StringComparison.Ordinal));
            Assert.Contains("display", line);
            // Stack trace lines start with "at " after their indent, so this keeps an unhandled
            // exception's dump out of the output.
            Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Without_a_display_and_no_driver_asked_for_the_window_ends_with_one_line_and_exit_code_2()
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null };
        // Started without --frames, a host that did open a window would not stop by itself; the
        // 20-second wait turns that into a failure.
        using var host = HostProcess.Start(_dir.Path, ProbeRun.Args(), env);
        Assert.Equal(2, host.WaitForExit(TimeSpan.FromSeconds(20)));
        var line = Assert.Single(host.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("AddonCrate: cannot start: no display found; ", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The columns are DISPLAY, WAYLAND_DISPLAY, SDL_VIDEODRIVER and the expected answer. Any one
    /// of the three being named is enough for false, as the fourth row shows, where both displays
    /// are empty strings but a driver is given.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, true)]
    [InlineData(":0", null, null, false)]
    [InlineData(null, "wayland-0", null, false)]
    [InlineData("", "", "offscreen", false)]
    [InlineData(null, null, "kmsdrm", false)] // a driver asked for by name is SDL's to refuse
    public void No_display_means_neither_display_variable_nor_a_driver_by_name(string? display, string? wayland, string? driver, bool none)
    {
        // The lookup is passed in as a function, so the test process's own environment is neither
        // read nor changed; a null entry stands for an unset variable.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };
        Assert.Equal(none, Desktop.Hosting.HostLauncher.NoDisplay(k => env.GetValueOrDefault(k)));
    }

    /// <summary>
    /// The first three are known options with values out of range, malformed or unknown; the last
    /// is an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--size", "12")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--bogus", "1")]
    public void A_bad_command_line_ends_with_one_line_and_exit_code_2(string flag, string value)
    {
        var (code, host) = HostProcess.Run(_dir.Path, [flag, value], ProbeRun.Offscreen);
        using (host)
        {
            Assert.Equal(2, code);
            Assert.StartsWith("AddonCrate: cannot start:", host.StandardError.Trim());
            // Without Trim the closing newline would leave an empty second element after Split,
            // and Single would fail.
            Assert.Single(host.StandardError.Trim().Split('\n'));
        }
    }

    [Fact]
    public void A_bad_input_script_names_its_line()
    {
        // The first line is valid and the second has an unknown action, so the message must count
        // script lines from 1 and point past the good one.
        var script = ProbeRun.WriteScript(_dir, "1 move 10 10\n2 jump 1 2\n");
        var (code, host) = HostProcess.Run(_dir.Path, ProbeRun.Args("--input", script, "--frames", "3"), ProbeRun.Offscreen);
        using (host)
        {
            Assert.Equal(2, code);
            Assert.Contains("line 2", host.StandardError);
        }
    }

    [Theory]
    [InlineData("cards")]
    [InlineData("demo")]
    public void A_plain_counted_run_draws_a_frame_ahead_and_runs_as_many_frames_as_the_classic_loop(string scene)
    {
        // No pictures, no input, no trace: the loop that runs the next engine frame before the swap.
        // A screenshot keeps the classic loop; both must count the same frames and end cleanly.
        string[] args = ["--scene", scene, "--size", "640x360", "--frames", "30", "--stats"];
        var ahead = CountedFrames(args);
        var classic = CountedFrames([.. args, "--screenshot", Path.Combine(_dir.Path, scene + ".png")]);
        Assert.Equal(classic, ahead);
        // Equality alone would also hold if both loops reported 0 frames.
        Assert.True(ahead > 0);
        Assert.True(File.Exists(Path.Combine(_dir.Path, scene + ".png")));
    }

    private int CountedFrames(string[] args)
    {
        var (code, host) = HostProcess.Run(_dir.Path, args, ProbeRun.Offscreen);
        using (host)
        {
            Assert.True(code == 0, host.StandardError);
            // The space before "frames=" matters: the statistics also hold engine-frames=, which
            // would match without it.
            var match = System.Text.RegularExpressions.Regex.Match(host.StandardOutput, @" frames=(\d+) ");
            Assert.True(match.Success, host.StandardOutput);
            return int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    [Fact]
    public void A_person_s_start_keeps_a_start_up_profile_in_the_data_folder_and_a_scripted_run_keeps_none()
    {
        // The scripted run goes first, while the data folder holds no profile; after a person's
        // start the empty check could not hold.
        StartCards("--frames", "2");
        Assert.Empty(Profiles());

        StartCards("--first-frame-exit");
        var profile = Assert.Single(Profiles());
        Assert.True(new FileInfo(profile).Length > 0);

        // The next start of the same copy reads that one (and writes it anew).
        StartCards("--first-frame-exit");
        // The same single path shows that the second start reused the file name instead of adding
        // another profile.
        Assert.Equal(profile, Assert.Single(Profiles()));
    }

    [Theory]
    [InlineData("cut in half")]
    [InlineData("random bytes")]
    [InlineData("empty")]
    public void A_damaged_start_up_profile_costs_only_the_head_start(string damage)
    {
        StartCards("--first-frame-exit");
        var profile = Assert.Single(Profiles());
        var good = File.ReadAllBytes(profile);
        // Half keeps a valid beginning, random keeps the length but not the content, and empty has
        // neither. The fixed seed 7 makes the random bytes the same on each run.
        var bad = damage switch
        {
            "cut in half" => good[..(good.Length / 2)],
            "random bytes" => new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), good.Length),
            _ => [],
        };
        File.WriteAllBytes(profile, bad);

        // The check is inside StartCards: the host must still show its first frame and exit with 0
        // over the damaged file.
        StartCards("--first-frame-exit");
    }

    private string[] Profiles()
    {
        var folder = Path.Combine(_dir.Path, "data", Platform.DesktopPlatform.DataFolderName);
        // GetFiles throws for a missing folder, and a run that keeps no profile need not have made
        // one, so that case counts as no profiles.
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + Desktop.Hosting.StartupProfile.Extension) : [];
    }

    /// <summary>The light cards scene with the data folder in this test's folder; it must show its first frame and exit 0.</summary>
    private void StartCards(params string[] more)
    {
        // This path must stay the one Profiles looks under, or its callers would find nothing.
        var env = new Dictionary<string, string?>(ProbeRun.Offscreen) { ["XDG_DATA_HOME"] = Path.Combine(_dir.Path, "data") };
        var (code, host) = HostProcess.Run(_dir.Path, ["--scene", "cards", "--cards", "1", "--size", "320x240", "--stats", .. more], env);
        using (host)
        {
            Assert.True(code == 0, host.StandardError);
            Assert.Contains("first-frame-ms=", host.StandardOutput);
        }
    }

    [Fact]
    public void With_no_sound_device_nothing_plays_and_the_run_goes_on()
    {
        // An OpenAL driver that does not exist leaves the machine without any sound device.
        var env = new Dictionary<string, string?>(ProbeRun.Offscreen) { ["ALSOFT_DRIVERS"] = "no-such-driver" };
        // The click comes at frame 4 of 10, so its trace line shows that input and frames still
        // work without sound. Its y is reported from the bottom: 240 - 200 = 40.
        var (code, host) = HostProcess.Run(_dir.Path, ProbeRun.Args("--frames", "10", "--input", ProbeRun.WriteScript(_dir, "4 click 60 200\n")), env);
        using (host)
        {
            Assert.True(code == 0, host.StandardError);
            var trace = host.TraceLines();
            Assert.Contains("audio unavailable", trace);
            Assert.Contains("click Red at 60,40", trace);
        }
    }

    [Fact]
    public void With_a_silent_sound_device_the_start_sound_plays()
    {
        var (code, host) = HostProcess.Run(_dir.Path, ProbeRun.Args("--frames", "3"), ProbeRun.Offscreen);
        using (host)
        {
            Assert.True(code == 0, host.StandardError);
            Assert.Contains("audio played", host.TraceLines());
        }
    }

    [Fact]
    public async Task Without_a_display_the_message_box_fails_fast_and_the_frames_go_on()
    {
        var script = ProbeRun.WriteScript(_dir, "2 key Enter\n");
        // The offscreen driver lets the host itself start, while the missing DISPLAY leaves the
        // message box nowhere to open.
        var env = new Dictionary<string, string?>(ProbeRun.Offscreen) { ["DISPLAY"] = null };
        using var host = HostProcess.Start(_dir.Path, ProbeRun.Args("--input", script), env);
        await host.WaitForTrace("messagebox Failed");
        // The request's position in the trace divides earlier frames from later ones. If it is at
        // index 9, a frame line at index 10 or beyond proves that the loop went on; frames traced
        // before it prove nothing.
        var asked = host.TraceLines().Select((l, i) => (l, i)).First(p => p.l.StartsWith("messagebox asked", StringComparison.Ordinal)).i;
        await host.WaitForTrace(l => l.StartsWith("frame ", StringComparison.Ordinal) && Array.IndexOf(host.TraceLines(), l) > asked, "a frame after the box was asked for");
    }
}
