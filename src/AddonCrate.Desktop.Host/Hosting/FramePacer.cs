using AddonCrate.Engine.Time;

namespace Desktop.Hosting;

/// <summary>
/// When a window that draws only when something changed runs its next frame: when the engine's
/// <see cref="FrameDemand"/> (or the host itself) wants one, yet never sooner than one display refresh
/// after the last frame began, because where vsync is not honoured (Xvfb, some drivers) nothing else
/// would stop the loop from spinning. Times are seconds of one real clock (the engine's).
/// </summary>
public sealed class FramePacer
{
    private double _lastFrame = double.NegativeInfinity;

    /// <param name="refreshHz">The display's refresh rate; 0 or less when unknown (60 is assumed).</param>
    public FramePacer(double refreshHz)
    {
        // A little under the refresh period: with a vsync that works the swap already paces the loop, and a
        // wait that ended just after a vertical blank would otherwise cost a whole refresh.
        Period = 0.95 / (refreshHz > 0 ? refreshHz : 60);
    }

    /// <summary>The shortest time between the starts of two frames.</summary>
    public double Period { get; }

    /// <summary>
    /// Seconds to wait before the next frame: 0 to run it now, <see cref="double.PositiveInfinity"/> when
    /// nothing wants one (wait for an event).
    /// </summary>
    public double WaitBeforeFrame(double now, FrameDemand demand, bool hostWantsFrame)
    {
        var due = hostWantsFrame ? double.NegativeInfinity : demand.At;
        if (double.IsPositiveInfinity(due))
        {
            return double.PositiveInfinity;
        }

        return Math.Max(0, Math.Max(due, _lastFrame + Period) - now);
    }

    /// <summary>A frame began at <paramref name="now"/>.</summary>
    public void FrameBegan(double now) => _lastFrame = now;
}
