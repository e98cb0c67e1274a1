namespace AddonCrate.Engine.Input;

/// <summary>The system clipboard's text, as the host offers it.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
