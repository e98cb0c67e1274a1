namespace Desktop.Sdl;

/// <summary>A native dialog of the window system that tells one message. Showing never blocks the frame loop.</summary>
public interface INativeMessageBox
{
    /// <summary>Starts showing the message and returns at once; the task ends when the box is closed or failed.</summary>
    Task<MessageBoxOutcome> Show(string title, string message);
}
