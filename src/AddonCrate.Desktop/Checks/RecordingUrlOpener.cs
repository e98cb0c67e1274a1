using Platform.Urls;

namespace Desktop.Checks;

/// <summary>Stands in for the browser in a window check: each address it is given becomes a line of a file.</summary>
public sealed class RecordingUrlOpener(string file) : IUrlOpener
{
    public bool Open(string url)
    {
        File.AppendAllText(file, url + "\n");
        return true;
    }
}
