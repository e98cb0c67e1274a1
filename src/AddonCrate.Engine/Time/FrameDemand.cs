namespace AddonCrate.Engine.Time;

/// <summary>
/// When an engine next has something to do: at once, at a moment of its clock's real time
/// (<see cref="FrameClock.RealtimeSinceStartup"/>), or not until something from outside arrives (input, a
/// post, a request). A host that runs frames only on demand sleeps until then.
/// </summary>
public readonly record struct FrameDemand
{
    private FrameDemand(double at) => At = at;

    /// <summary>Nothing waits: the picture stays as it is until something arrives.</summary>
    public static FrameDemand None { get; } = new(double.PositiveInfinity);

    /// <summary>The next frame is wanted as soon as possible.</summary>
    public static FrameDemand Now { get; } = new(double.NegativeInfinity);

    /// <summary>The real time (seconds since the clock started) at which a frame is due.</summary>
    public double At { get; }

    public bool IsNow => double.IsNegativeInfinity(At);

    public bool IsNone => double.IsPositiveInfinity(At);

    public static FrameDemand AtTime(double realtime) => double.IsNaN(realtime) ? Now : new(realtime);

    /// <summary>The earlier of the two.</summary>
    public FrameDemand Or(FrameDemand other) => other.At < At ? other : this;

    /// <summary>Whether a frame is due at <paramref name="realtime"/>.</summary>
    public bool IsDueAt(double realtime) => At <= realtime;

    public override string ToString() => IsNow ? "now" : IsNone ? "none" : $"at {At:F3} s";
}
