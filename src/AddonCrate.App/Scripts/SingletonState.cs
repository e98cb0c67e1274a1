namespace Scripts;

/// <summary>
/// What one of the process-wide singletons (<c>NowLanguage.Instance</c>, <c>AdsController.Instance</c>,
/// <c>AudioMuteChanger.Instance</c>) keeps. A run of the app has one engine and uses the one process-wide
/// state for its whole life. A test may open a scope of its own: from there on, its flow of work (its own
/// code, the frames it runs and the work those start) reads and writes a fresh state that no other test sees,
/// so tests that each build a language, a sound switch or an ads controller run side by side. Nothing in the
/// app opens a scope.
/// </summary>
internal sealed class SingletonState<T>
    where T : class, new()
{
    private readonly T _process = new();
    private readonly AsyncLocal<T?> _scoped = new();

    /// <summary>The state of the current scope, else the process's.</summary>
    public T Current => _scoped.Value ?? _process;

    /// <summary>A fresh state for the calling flow of work until the scope is disposed.</summary>
    public IDisposable Scope()
    {
        var outer = _scoped.Value;
        _scoped.Value = new T();
        return new Exit(() => _scoped.Value = outer);
    }

    private sealed class Exit(Action leave) : IDisposable
    {
        private Action? _leave = leave;

        public void Dispose()
        {
            _leave?.Invoke();
            _leave = null;
        }
    }
}
