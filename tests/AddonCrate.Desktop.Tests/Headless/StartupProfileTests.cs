using Desktop.Hosting;

namespace DesktopTests.Headless;

public sealed class StartupProfileTests
{
    [Fact]
    public void Each_copy_of_the_program_names_its_own_profile_the_same_on_every_start()
    {
        // A fixed name, not a per-process string hash: the next start must find what this one wrote.
        var build = StartupProfile.FileNameFor("/opt/addoncrate/bin/");
        Assert.Equal("startup-655325ac.jitprofile", build);
        Assert.NotEqual(build, StartupProfile.FileNameFor("/opt/addoncrate/publish/"));
    }
}
