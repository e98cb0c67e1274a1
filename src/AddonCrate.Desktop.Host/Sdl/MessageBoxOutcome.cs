namespace Desktop.Sdl;

/// <summary>How a native message box ended.</summary>
public enum MessageBoxOutcome
{
    /// <summary>It was shown and the person closed it.</summary>
    Dismissed,

    /// <summary>It could not be shown (no display, no window system); the reason went to the log.</summary>
    Failed,
}
