namespace Platform.Dialogs;

/// <summary>A native message dialog of the window system. Show returns at once; the dialog lives on its own.</summary>
public interface INativeDialog
{
    void Show(string text);
}
