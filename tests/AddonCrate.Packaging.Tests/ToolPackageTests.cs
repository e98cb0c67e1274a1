/*
 * Runs the installed tool as separate processes and checks exit codes, printed text and written
 * files. One InstalledTool fixture is shared by the tests of the class, so each test takes scratch
 * folders under names no other test here uses. Commands that finish go through Run, while serve
 * stays up and is handled as a Process of its own. The repository's frostbite.mcaddon is the input
 * of some tests and the expected bytes of others.
 */
using System.IO.Compression;
using PackagingTests.Support;

namespace PackagingTests;

/// <summary>addoncrate-tools installed from its package: every command once, as a publisher would run it.</summary>
public sealed class ToolPackageTests(InstalledTool tool) : IClassFixture<InstalledTool>
{
    private static readonly string Frostbite = Repository.PathOf("content", "addons", "frostbite.mcaddon");

    [Fact]
    public void The_package_is_a_dotnet_tool_without_the_apps_pictures_or_window_libraries()
    {
        using var zip = ZipFile.OpenRead(tool.Package);
        var names = zip.Entries.Select(e => e.FullName).ToList();

        Assert.Contains("tools/net10.0/any/DotnetToolSettings.xml", names);
        Assert.Contains("tools/net10.0/any/addoncrate-tools.dll", names);
        // The slashes on both sides match a whole folder name below the top level, as in
        // tools/net10.0/any/runtimes/x.
        Assert.DoesNotContain(names, n => n.Contains("/content/", StringComparison.Ordinal) || n.Contains("/runtimes/", StringComparison.Ordinal));
        Assert.InRange(new FileInfo(tool.Package).Length, 100_000, 5_000_000);
    }

    [Fact]
    public void Version_and_help_answer_with_the_release_version_and_every_command()
    {
        Assert.Equal(Repository.Version, Run.Ok(tool.Command, "--version").Output.Trim());
        var help = Run.Ok(tool.Command, "--help").Output;
        foreach (var command in new[] { "pack", "describe", "inspect", "build-content", "fetch", "publish", "serve" })
        {
            // The line break, two spaces and trailing space tie the match to a command's own help
            // line, so "pack" inside another word or a description does not count.
            Assert.Contains($"\n  {command} ", help, StringComparison.Ordinal);
        }

        // Program, not Ok, because a non-zero exit code is the expected answer here.
        var usage = Run.Program(tool.Command, "no-such-command");
        Assert.Equal(2, usage.ExitCode);
    }

    [Fact]
    public void Pack_writes_the_asked_file_and_inspect_reads_it_clean_and_a_broken_one_with_exit_1()
    {
        var folder = tool.Scratch("pack");
        File.Copy(Frostbite, Path.Combine(folder, "frostbite.mcaddon"));
        var target = Path.Combine(tool.Scratch("pack-out"), "bundle.mcaddon");

        var packed = Run.Ok(tool.Command, "pack", folder, "--output", target);
        Assert.Equal(target, packed.Output.Trim());

        var inspected = Run.Ok(tool.Command, "inspect", target);
        Assert.Contains("bundle.mcaddon: ", inspected.Output, StringComparison.Ordinal);
        // Written only after pack has run on this folder, so the broken file cannot end up in the
        // bundle.
        var broken = Path.Combine(folder, "broken.mcpack");
        File.WriteAllText(broken, "not a zip");
        var refused = Run.Program(tool.Command, "inspect", broken);
        Assert.True(refused.ExitCode == 1, refused.ToString());
    }

    [Fact]
    public void Describe_prints_the_description_as_json()
    {
        var described = Run.Ok(tool.Command, "describe", Repository.PathOf("content", "descriptions", "frostbite.txt"));

        Assert.StartsWith("{\"LocalizedTexts\":[", described.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Build_content_rebuilds_a_content_folder_from_its_sources()
    {
        var content = tool.Scratch("content");
        Copy(Repository.PathOf("content", "packs-src", "frostbite"), Path.Combine(content, "packs-src", "frostbite"));
        // Only one description is copied, matching the single pack source, which is why the tool
        // reports 1 addon.
        Copy(Repository.PathOf("content", "descriptions"), Path.Combine(content, "descriptions"), "frostbite.txt");

        var built = Run.Ok(tool.Command, "build-content", "--content", content, "--no-images");

        Assert.Contains("built 1 addons", built.Output, StringComparison.Ordinal);
        // Byte equality needs a repeatable build and a checked-in addon that is up to date:
        // changing its sources without rebuilding it fails here.
        Assert.Equal(File.ReadAllBytes(Frostbite), File.ReadAllBytes(Path.Combine(content, "addons", "frostbite.mcaddon")));
    }

    [Fact]
    public void Fetch_prints_the_stored_path_alone_when_piped_and_a_progress_line_with_the_speed_on_a_terminal()
    {
        var data = tool.Scratch("fetch-data");
        var piped = Run.Ok(tool.Command, "fetch", Frostbite, "--data-dir", data);
        var stored = Path.Combine(data, "frostbite.mcaddon");
        // Only line feeds are trimmed, so any other text around the path fails the test.
        Assert.Equal(stored, piped.Output.TrimEnd('\n'));
        Assert.Empty(piped.Error);
        Assert.Equal(File.ReadAllBytes(Frostbite), File.ReadAllBytes(stored));

        // script(1) gives the command a terminal of its own and copies what it showed.
        var onTerminal = Run.Ok("script", ["-qec", $"'{tool.Command}' fetch '{Frostbite}' --data-dir '{tool.Scratch("fetch-tty")}'", "/dev/null"], null, null);
        // Matches a bar made of # alone, such as "[####] 100%  3.1 MiB/s"; an unfilled bar does
        // not match.
        Assert.Matches(@"\[#+\] 100%  .* MiB/s", onTerminal.Output);
    }

    [Fact]
    public async Task Publish_writes_a_catalogue_site_and_serve_answers_with_it_until_a_polite_kill()
    {
        var site = Path.Combine(tool.Scratch("publish"), "site");
        var published = Run.Ok(tool.Command, "publish", site, "--content", Repository.PathOf("content"));
        Assert.Contains("generation 1", published.Output, StringComparison.Ordinal);

        // Port 0 lets the system pick a free port, so the address has to come from what the server
        // prints.
        var start = new System.Diagnostics.ProcessStartInfo(tool.Command, ["serve", site, "--port", "0"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var serve = System.Diagnostics.Process.Start(start)!;
        try
        {
            // Waiting for the first line also keeps the request from going out too early. If the
            // output ends without a line, the empty string makes Single throw below.
            var line = await serve.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)) ?? "";
            var url = line.Split(' ').Single(w => w.StartsWith("http://", StringComparison.Ordinal));
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            Assert.Equal(await File.ReadAllTextAsync(Path.Combine(site, "catalogue.json")), await http.GetStringAsync(url));

            // Process.Kill would end the server by force on Linux; TERM lets it shut down itself
            // and return the 0 checked below.
            Run.Ok("kill", "-s", "TERM", serve.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            await serve.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(0, serve.ExitCode);
        }
        finally
        {
            // Reached with the server still running when a step above failed or timed out; without
            // this it would outlive the test.
            if (!serve.HasExited)
            {
                serve.Kill(entireProcessTree: true);
            }
        }
    }

    /// <summary>
    /// Keeps the layout below the source folder: from/a/b.txt becomes to/a/b.txt. An existing
    /// target file makes File.Copy throw, so the destination should be fresh.
    /// </summary>
    private static void Copy(string from, string to, string pattern = "*")
    {
        foreach (var file in Directory.GetFiles(from, pattern, SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
