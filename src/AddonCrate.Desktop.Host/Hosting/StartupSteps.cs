namespace Desktop.Hosting;

/// <summary>
/// What a scene leaves for after its first frame is on screen, so the window shows something at once and
/// builds the rest behind it. The window runs one step per frame, between engine frames, calling a step
/// again until it says it is finished; an error in a step ends the run as a failed start, like an error
/// while building the first frame.
/// </summary>
public sealed class StartupSteps
{
    private readonly Queue<Func<bool>> _steps = new();

    /// <summary>Whether every step has finished.</summary>
    public bool IsDone => _steps.Count == 0;

    /// <summary>Adds a step, called once per frame while it returns true (more to do), in the order added.</summary>
    public void Add(Func<bool> step) => _steps.Enqueue(step);

    /// <summary>Runs the current step once; a step that returns false is finished and the next one runs next time.</summary>
    public void RunOne()
    {
        if (_steps.TryPeek(out var step) && !step())
        {
            _steps.Dequeue();
        }
    }
}
