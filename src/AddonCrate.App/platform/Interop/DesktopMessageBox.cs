using Platform.Dialogs;

namespace Platform.Interop;

/// <summary>
/// The message-box host class: one object per activity, whose "Show" opens a native dialog. The host end of
/// UI.NativeMessageBox; the dialog itself is the window's <see cref="INativeDialog"/>.
/// </summary>
public sealed class DesktopMessageBox : HostClass
{
    public const string ClassName = "com.brevanto.vantor.MessageBox";

    private readonly INativeDialog _dialog;

    public DesktopMessageBox(INativeDialog dialog) => _dialog = dialog;

    public override object Construct(IReadOnlyList<object?> arguments)
    {
        if (arguments.Count != 1 || arguments[0] is not DesktopActivity activity)
        {
            throw new ArgumentException("MessageBox is made with the activity only.");
        }

        return new Box(activity);
    }

    public override object? Call(object instance, string method, IReadOnlyList<object?> arguments)
    {
        if (method != "Show" || instance is not Box)
        {
            return base.Call(instance, method, arguments);
        }

        if (arguments.Count != 1 || arguments[0] is not string text)
        {
            throw new ArgumentException("Show takes the message text.");
        }

        _dialog.Show(text);
        return null;
    }

    private sealed record Box(DesktopActivity Activity);
}
