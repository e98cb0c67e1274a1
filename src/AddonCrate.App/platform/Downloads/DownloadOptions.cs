namespace Platform.Downloads;

public sealed class DownloadOptions
{
    /// <summary>Size of each of the two pooled buffers: one is written while the other is filled.</summary>
    public int BufferSize { get; init; } = 1024 * 1024;

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>A request that receives nothing for this long ends with a connection error.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Below this average rate over <see cref="LowSpeedTime"/> a request ends with a connection error (0 turns
    /// it off). As low as a package manager's minimum (dnf: 1000 bytes/s over 30 s, here over a whole
    /// minute): a slow but working link brings many times that, a stuck one a trickle.
    /// </summary>
    public long LowSpeedLimit { get; init; } = 1000;

    public TimeSpan LowSpeedTime { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The most a body of unknown length may bring (a stream without a declared length, a server that
    /// keeps sending): far above any addon archive, far below what fills a disk unnoticed.
    /// </summary>
    public long MaxUndeclaredBytes { get; init; } = 2L * 1024 * 1024 * 1024;

    /// <summary>
    /// How long a body cut by the network is kept to be continued. Past it the file is swept like any
    /// leftover: the server's copy has likely changed, and the space is the person's.
    /// </summary>
    public TimeSpan KeptPartialAge { get; init; } = TimeSpan.FromDays(7);

    /// <summary>Whether a cut body is kept and continued with a range request (on unless a tool turns it off).</summary>
    public bool Resume { get; init; } = true;

    /// <summary>Further attempts after a connection lost mid-body, each continuing what arrived.</summary>
    public int Retries { get; init; } = 3;

    /// <summary>The wait before the first further attempt; it doubles for each one after.</summary>
    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The pace a head start keeps while the video in front of its load plays (0: none): 8 MiB/s (64 Mbit/s)
    /// stays above a home link, so on one the file still arrives as fast as the link allows, and leaves a fast
    /// link room for the ad network's own traffic. The load lifts it when it takes the transfer up.
    /// </summary>
    public long HeadStartBytesPerSecond { get; init; } = 8L * 1024 * 1024;
}
