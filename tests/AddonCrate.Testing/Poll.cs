namespace AddonCrate.Testing;

/// <summary>
/// The one way a test waits for something that happens on its own (a download, a child process's trace, a
/// window): checked again and again, each wait bounded in real time, never a bare sleep.
/// </summary>
public static class Poll
{
    /// <summary>Long enough for a loaded machine to start a window; a wait this long means something hangs.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    public static readonly TimeSpan DefaultPause = TimeSpan.FromMilliseconds(20);

    /// <summary>
    /// Checks <paramref name="condition"/> until it holds, running <paramref name="step"/> (a frame, say) and
    /// pausing between checks. Fails with a <see cref="TimeoutException"/> that names <paramref name="what"/>
    /// and adds <paramref name="detail"/> once <paramref name="timeout"/> has passed, or as soon as
    /// <paramref name="stop"/> holds (what it waits on has gone, e.g. the child process exited).
    /// </summary>
    public static async Task Until(
        Func<bool> condition,
        string what,
        TimeSpan? timeout = null,
        Func<string>? detail = null,
        Func<bool>? stop = null,
        Action? step = null,
        TimeSpan? pause = null)
    {
        var limit = timeout ?? DefaultTimeout;
        if (!await Within(condition, limit, stop, step, pause))
        {
            var why = stop?.Invoke() == true ? "it stopped first" : $"not within {limit.TotalSeconds:0.#} s";
            var more = detail is null ? "" : "\n" + detail();
            throw new TimeoutException($"still waiting for {what} ({why}){more}");
        }
    }

    /// <summary>The same wait, ending quietly: whether the condition held in time.</summary>
    public static async Task<bool> Within(Func<bool> condition, TimeSpan timeout, Func<bool>? stop = null, Action? step = null, TimeSpan? pause = null)
    {
        var started = TimeProvider.System.GetTimestamp();
        while (true)
        {
            if (condition())
            {
                return true;
            }

            if (stop?.Invoke() == true)
            {
                // One more look: what it waited for may have come just before the end.
                return condition();
            }

            if (TimeProvider.System.GetElapsedTime(started) > timeout)
            {
                return false;
            }

            step?.Invoke();
            await Task.Delay(pause ?? DefaultPause);
        }
    }
}
