using Desktop.Sdl;

namespace Desktop;

/// <summary>
/// The application's native dialog (<see cref="Platform.Dialogs.INativeDialog"/>) on SDL's message box:
/// returns at once, the box lives on its own thread above the game window.
/// </summary>
public sealed class SdlNativeDialog : Platform.Dialogs.INativeDialog
{
    public const string Title = "AddonCrate";

    private readonly INativeMessageBox _box;

    public SdlNativeDialog(INativeMessageBox box) => _box = box;

    public void Show(string text) => _ = _box.Show(Title, text);
}
