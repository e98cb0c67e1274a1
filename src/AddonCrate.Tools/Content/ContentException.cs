namespace Tools.Content;

/// <summary>The content sources are inconsistent; the message says where.</summary>
public sealed class ContentException(string message) : Exception(message);
