namespace Desktop.Hosting;

/// <summary>
/// Lines that check scenes write when their handlers run ("click Red", "back", "screen 800x600"), so a
/// test that drives the window from outside can see what reached the engine. Off unless --trace is given.
/// Each line is flushed at once: the test polls the file while the window still runs.
/// </summary>
public sealed class HostTrace : IDisposable
{
    private readonly StreamWriter? _writer;

    public HostTrace(string? path)
    {
        if (path is not null)
        {
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public bool IsOn => _writer is not null;

    public void Write(string line) => _writer?.WriteLine(line);

    public void Dispose() => _writer?.Dispose();
}
