/*
 * Reads README.md from the repository root and compares its statements with the pictures, the
 * test.sh script and constants in the program. Each test cuts out one section by its title with
 * Section, then searches only that text, mostly with the generated patterns at the end of the
 * class. Renaming a heading therefore fails the test that reads it.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Desktop.Hosting;
using DesktopTests.Support;

namespace DesktopTests.Headless;

/// <summary>What the README promises a newcomer, held against the repository it describes.</summary>
public sealed partial class ReadmeTests
{
    private static readonly string Root = BuildProperties.RepositoryRoot;
    private static readonly string Readme = File.ReadAllText(Path.Combine(Root, "README.md"));

    [Fact]
    public void The_pictures_are_the_size_the_text_says()
    {
        var section = Section("What it looks like");
        // Takes the first size in the section, which then holds for each picture there.
        var size = StatedSize().Match(section);
        Assert.True(size.Success, "the section says no size");
        var (width, height) = (int.Parse(size.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(size.Groups[2].Value, CultureInfo.InvariantCulture));
        // Group 1 is the path inside the Markdown image link, read as relative to the repository
        // root.
        var pictures = Picture().Matches(section).Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(pictures);
        foreach (var picture in pictures)
        {
            var png = Png.Load(Path.Combine(Root, picture));
            Assert.True((png.Width, png.Height) == (width, height), $"{picture} is {png.Width}x{png.Height}, the README says {width}x{height}");
        }
    }

    [Fact]
    public void It_shows_the_layouts_at_four_window_sizes_and_names_the_least()
    {
        var section = Section("At any window size");
        // The minimum comes from the kit, so changing it there means changing the README too.
        Assert.Contains($"{AppScene.Kit.Sizes.MinWindowWidth}×{AppScene.Kit.Sizes.MinWindowHeight}", section);
        var sizes = new HashSet<string>();
        foreach (var picture in Picture().Matches(section).Select(m => m.Groups[1].Value))
        {
            // The picture is checked against the size in its own file name. A name ending in
            // "800x600.png" gives "800x600", since the lookahead leaves the extension out of the
            // match.
            var size = SizeInName().Match(picture);
            Assert.True(size.Success, $"{picture} does not say its size");
            var png = Png.Load(Path.Combine(Root, picture));
            Assert.Equal(size.Groups[1].Value + "x" + size.Groups[2].Value, $"{png.Width}x{png.Height}");
            sizes.Add(size.Value);
        }

        string[] asked = ["1280x720", "1920x1080", "800x600", "600x900"];
        // Set equality fails on a missing size and on an extra one; several pictures of one size
        // count once.
        Assert.True(sizes.SetEquals(asked), $"pictures at {string.Join(", ", sizes)}, not at {string.Join(", ", asked)}");
    }

    [Fact]
    public void It_names_the_SDK_and_every_package_test_sh_installs()
    {
        var setUp = Section("Set up");
        Assert.Contains(".NET 10 SDK", setUp);
        var script = File.ReadAllText(Path.Combine(Root, "test.sh"));
        // One need_pkgs+=(a b) may list several packages, so each match is split at spaces, and
        // names that occur again are dropped.
        var packages = Installed().Matches(script).SelectMany(m => m.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Distinct().ToList();
        Assert.NotEmpty(packages);
        // The backticks are part of the search, so a name that is only a piece of a longer one
        // does not pass.
        Assert.All(packages, p => Assert.Contains($"`{p}`", setUp));
    }

    [Fact]
    public void It_says_where_the_data_folder_the_log_and_the_windows_place_are()
    {
        var where = Section("Where it keeps things");
        Assert.Contains("$XDG_DATA_HOME/AddonCrate", where);
        Assert.Contains("~/.local/share/AddonCrate", where);
        Assert.Contains("logs/addoncrate-", where);
        Assert.Contains(WindowPlacement.FileName, where);
    }

    /// <summary>
    /// Returns the text from the heading up to the next second-level heading, or to the end of the
    /// file for the last section. Deeper "###" headings stay inside, as "\n## " does not match
    /// them.
    /// </summary>
    private static string Section(string title)
    {
        var start = Readme.IndexOf("## " + title + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"no section '{title}'");
        var end = Readme.IndexOf("\n## ", start + 3, StringComparison.Ordinal);
        return end < 0 ? Readme[start..] : Readme[start..end];
    }

    /// <summary>
    /// Matches the multiplication sign used in prose, while SizeInName matches the plain letter x
    /// used in file names.
    /// </summary>
    [GeneratedRegex(@"(\d+)×(\d+)")]
    private static partial Regex StatedSize();

    [GeneratedRegex(@"!\[[^\]]*\]\(([^)]+\.png)\)")]
    private static partial Regex Picture();

    [GeneratedRegex(@"(\d+)x(\d+)(?=\.png$)")]
    private static partial Regex SizeInName();

    [GeneratedRegex(@"need_pkgs\+=\(([^)]+)\)")]
    private static partial Regex Installed();
}
