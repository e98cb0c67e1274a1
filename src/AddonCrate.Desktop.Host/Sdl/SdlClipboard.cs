using AddonCrate.Engine.Input;

namespace Desktop.Sdl;

/// <summary>The system clipboard through SDL (called from the main thread, where SDL's video lives).</summary>
public sealed class SdlClipboard : IClipboard
{
    private readonly SdlLibrary _sdl;

    public SdlClipboard(SdlLibrary sdl) => _sdl = sdl;

    public string GetText() => _sdl.GetClipboardText();

    public void SetText(string text) => _sdl.SetClipboardText(text ?? "");
}
