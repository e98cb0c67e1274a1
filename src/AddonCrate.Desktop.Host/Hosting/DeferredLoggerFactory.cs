using Microsoft.Extensions.Logging;

namespace Desktop.Hosting;

/// <summary>
/// A logger factory that is still being built on another thread: the first call waits for it. The host
/// starts the log and the window together, and the log is only needed once the window is up.
/// </summary>
public sealed class DeferredLoggerFactory : ILoggerFactory
{
    private readonly Task<ILoggerFactory> _building;

    public DeferredLoggerFactory(Task<ILoggerFactory> building) => _building = building;

    // Blocking is the point: a log line asked for before the log is set up waits for it rather than being lost,
    // and by the time the window is up the log is long ready, so the main thread does not wait in practice.
#pragma warning disable RS0030
    private ILoggerFactory Inner => _building.GetAwaiter().GetResult();
#pragma warning restore RS0030

    public void AddProvider(ILoggerProvider provider) => Inner.AddProvider(provider);

    public ILogger CreateLogger(string categoryName) => Inner.CreateLogger(categoryName);

    public void Dispose() => Inner.Dispose();
}
