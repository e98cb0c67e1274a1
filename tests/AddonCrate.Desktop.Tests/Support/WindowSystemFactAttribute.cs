namespace DesktopTests.Support;

/// <summary>
/// A test that drives the window through the X window system (xdotool). It needs an X display, which
/// test.sh provides with xvfb-run; without one it is reported as skipped with the reason.
/// </summary>
public sealed class WindowSystemFactAttribute : FactAttribute
{
    public WindowSystemFactAttribute() => Skip = WhyNot();

    /// <summary>Why window-system tests cannot run here, or null when they can.</summary>
    internal static string? WhyNot()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "needs an X display (run the window tests through test.sh, which uses xvfb-run)";
        }

        return !Tools.OnPath("xdotool") || !Tools.OnPath("xwininfo") ? "needs xdotool and xwininfo (test.sh installs them)" : null;
    }
}

/// <summary>A table of tests that drive the window through the X window system; skipped as <see cref="WindowSystemFactAttribute"/> is.</summary>
public sealed class WindowSystemTheoryAttribute : TheoryAttribute
{
    public WindowSystemTheoryAttribute() => Skip = WindowSystemFactAttribute.WhyNot();
}
