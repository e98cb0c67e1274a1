namespace AddonCrate.Engine;

/// <summary>How an exception is told where a person reads it: by its messages, not its stack.</summary>
public static class ExceptionText
{
    /// <summary>The messages of an exception and its causes on one line, the most specific last.</summary>
    public static string OneLine(Exception exception)
    {
        var parts = new List<string>();
        for (var e = exception; e is not null; e = e.InnerException)
        {
            var message = e.Message.ReplaceLineEndings(" ").Trim();
            if (message.Length > 0 && !parts.Contains(message))
            {
                parts.Add(message);
            }
        }

        return string.Join(": ", parts);
    }
}
