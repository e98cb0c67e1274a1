using Microsoft.Extensions.Logging;

namespace Desktop.Sdl;

/// <summary>
/// SDL's native message box, shown on a thread of its own so the frame loop keeps running while the
/// person reads it. It is parented to the game window, which puts it above that window and centres it
/// there (without a window manager the game window would otherwise cover it). With no display SDL
/// fails at once and the outcome says so.
/// </summary>
public sealed class SdlMessageBox : INativeMessageBox
{
    private readonly SdlLibrary _sdl;
    private readonly Func<nint> _parentWindow;
    private readonly ILogger _log;

    /// <param name="parentWindow">The SDL window to sit above (MonoGame's <c>Window.Handle</c>), read at each show.</param>
    public SdlMessageBox(SdlLibrary sdl, Func<nint> parentWindow, ILogger log)
    {
        _sdl = sdl;
        _parentWindow = parentWindow;
        _log = log;
    }

    public Task<MessageBoxOutcome> Show(string title, string message)
    {
        var done = new TaskCompletionSource<MessageBoxOutcome>(TaskCreationOptions.RunContinuationsAsynchronously);
        var parent = _parentWindow();
        var thread = new Thread(() =>
        {
            try
            {
                var rc = _sdl.ShowSimpleMessageBox(SdlLibrary.MessageBoxInformation, title, message, parent);
                if (rc == 0)
                {
                    done.SetResult(MessageBoxOutcome.Dismissed);
                    return;
                }

                _log.LogError("The message box could not be shown: {Reason}. Its text: {Text}", _sdl.GetError(), message);
                done.SetResult(MessageBoxOutcome.Failed);
            }
            catch (Exception ex)
            {
                _log.LogError(ex, "The message box could not be shown. Its text: {Text}", message);
                done.TrySetResult(MessageBoxOutcome.Failed);
            }
        })
        {
            IsBackground = true, // an open box must not keep the process alive after the window closes
            Name = "message box",
        };
        thread.Start();
        _log.LogInformation("Message box: {Text}", message);
        return done.Task;
    }
}
