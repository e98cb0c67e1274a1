namespace AddonCrate.Engine.Text;

/// <summary>
/// One visible character after layout: its line, the pen position before it and its advance, in the
/// box's pixel space (x right of the left edge, y down from the top), and the link it belongs to (-1: none).
/// </summary>
public readonly record struct TextCharacterInfo(char Character, int Line, float X, float Advance, float Top, float Bottom, int Link);
