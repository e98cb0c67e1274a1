/*
 * Covers the two steps that turn an addon's source into a name on disk: FromSource cuts the name
 * out of a URL or path, and Refusal returns null for a name that may be used. FromSource may give
 * back a dangerous name, so its result needs Refusal before it is joined to a folder.
 */
using AddonLoad;
using CsCheck;

namespace AppTests.AddonLoad;

public sealed class AddonFileNameTests
{
    /// <summary>
    /// The order of steps matters: the query and fragment go first, or the slashes in
    /// "?name=../../x#y/z" would give "z"; decoding comes last, so "..%2F..%2Fevil.mcaddon" stays
    /// one component and becomes "../../evil.mcaddon".
    /// </summary>
    [Theory]
    [InlineData("https://example.test/files/cool.mcaddon", "cool.mcaddon")]
    [InlineData("https://example.test/files/cool.mcaddon?name=../../x#y/z", "cool.mcaddon")]
    [InlineData("https://example.test/a/b/my%20pack.mcpack", "my pack.mcpack")]
    [InlineData("https://example.test/files/..%2F..%2Fevil.mcaddon", "../../evil.mcaddon")]
    [InlineData("https://example.test/files/", "")]
    [InlineData("/opt/app/content/packs/pack.mcpack", "pack.mcpack")]
    [InlineData("pack.mcpack", "pack.mcpack")]
    public void The_name_is_the_last_component_of_the_path(string source, string expected) =>
        Assert.Equal(expected, AddonFileName.FromSource(source));

    [Theory]
    [InlineData("cool.mcaddon", true)]
    [InlineData("my world.mcworld", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../x.mcpack", false)]
    [InlineData("a\\b.mcpack", false)]
    [InlineData("a\0b", false)]
    [InlineData("con:x", false)]
    [InlineData("trailing.", false)]
    [InlineData("COOL.MCADDON", true)]
    [InlineData("map.McWorld", true)]
    [InlineData("skyblock.mctemplate", true)]
    [InlineData("settings.json", false)]
    [InlineData("ads-consent.json", false)]
    [InlineData(".mcpack", false)]
    [InlineData("pack.mcpack.zip", false)]
    [InlineData(".pack.mcpack.abcdefgh.ijk.part", false)]
    [InlineData("pack", false)]
    public void Only_a_plain_file_name_of_an_addon_archive_is_accepted(string name, bool accepted) =>
        Assert.Equal(accepted, AddonFileName.Refusal(name) is null);

    [Fact]
    public void An_accepted_name_always_stays_directly_inside_the_folder()
    {
        var folder = Path.Join(Path.GetTempPath(), "data");
        Gen.String.Sample(name =>
        {
            if (AddonFileName.Refusal(name) is null)
            {
                // GetFullPath resolves dot-dot parts, so a name that climbed out would show up as
                // another parent folder.
                var joined = Path.GetFullPath(Path.Join(folder, name));
                Assert.Equal(folder, Path.GetDirectoryName(joined));
                Assert.Equal(name, Path.GetFileName(joined));
            }
        });
    }
}
