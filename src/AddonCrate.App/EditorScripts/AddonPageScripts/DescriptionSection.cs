using Language;

namespace EditorScripts.AddonPageScripts;

/// <summary>
/// One section of a description file: its code block as written, the line it starts on (from 1),
/// the language the code names (none for an unknown code) and its paragraphs.
/// </summary>
public sealed record DescriptionSection(int Line, string Code, LanguageCode? Language, string[] Paragraphs);
