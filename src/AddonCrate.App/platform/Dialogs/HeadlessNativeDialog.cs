using Microsoft.Extensions.Logging;

namespace Platform.Dialogs;

/// <summary>Where there is no window: remembers each message and writes it to the log.</summary>
public sealed class HeadlessNativeDialog : INativeDialog
{
    private readonly ILogger _log;
    private readonly List<string> _shown = [];

    public HeadlessNativeDialog(ILogger log) => _log = log;

    public IReadOnlyList<string> Shown => _shown;

    public void Show(string text)
    {
        _shown.Add(text);
        _log.LogInformation("Native message (no window): {Text}", text);
    }
}
