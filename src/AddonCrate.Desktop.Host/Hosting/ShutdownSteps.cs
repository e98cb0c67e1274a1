using Microsoft.Extensions.Logging;

namespace Desktop.Hosting;

/// <summary>
/// What a scene leaves for when the window closes (by its close button, a key, or a signal): a download to
/// stop and its unfinished file to delete. Run once, in the order added, after the last frame and before
/// the window's resources go; each step is waited for, bounded, so a stuck one cannot keep the process alive.
/// </summary>
public sealed class ShutdownSteps
{
    /// <summary>The longest one step is waited for.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    private readonly Lock _gate = new();
    private readonly List<Func<Task>> _steps = [];
    private bool _ran;

    public void Add(Func<Task> step)
    {
        lock (_gate)
        {
            _steps.Add(step);
        }
    }

    /// <summary>Runs every step, once for the whole run; later calls do nothing.</summary>
    public void Run(ILogger log)
    {
        List<Func<Task>> steps;
        lock (_gate)
        {
            if (_ran)
            {
                return;
            }

            _ran = true;
            steps = [.. _steps];
        }

        foreach (var step in steps)
        {
            try
            {
                // The window is closed and no frame runs any more: the process waits here, bounded, for the
                // scene's last work before it ends.
#pragma warning disable RS0030
                if (!step().Wait(Limit))
#pragma warning restore RS0030
                {
                    log.LogWarning("A shutdown step was still running after {Seconds} s; the program ends without it", Limit.TotalSeconds);
                }
            }
            catch (Exception ex)
            {
                log.LogError(ex, "A shutdown step failed");
            }
        }
    }
}
