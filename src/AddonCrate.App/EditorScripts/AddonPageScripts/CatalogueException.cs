namespace EditorScripts.AddonPageScripts;

/// <summary>A catalogue that cannot be used, told in one line naming the file, the record and the field.</summary>
public sealed class CatalogueException(string message, Exception? inner = null) : Exception(message, inner);
