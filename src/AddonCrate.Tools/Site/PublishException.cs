namespace Tools.Site;

/// <summary>The content cannot be published as it is, or the site folder cannot take it; the message says why.</summary>
public sealed class PublishException(string message) : Exception(message);
