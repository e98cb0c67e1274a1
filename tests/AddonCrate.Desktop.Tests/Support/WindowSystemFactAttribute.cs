namespace DesktopTests.Support;

/// <summary>
/// A test that drives the window through the X window system (xdotool). It needs an X display, which
/// test.sh provides with xvfb-run; without one it is reported as skipped with the reason.
/// </summary>
public sealed class WindowSystemFactAttribute : FactAttribute
{
    public WindowSystemFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs an X display (run the window tests through test.sh, which uses xvfb-run)";
        }
        else if (!Tools.OnPath("xdotool") || !Tools.OnPath("xwininfo"))
        {
            Skip = "needs xdotool and xwininfo (test.sh installs them)";
        }
    }
}
