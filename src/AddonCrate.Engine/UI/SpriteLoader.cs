using System.Collections.Concurrent;
using AddonCrate.Engine.Time;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace AddonCrate.Engine.UI;

/// <summary>
/// Loads pictures from files under a root folder and keeps them; the same path gives the same sprite (and
/// texture) object while it is kept, so the host uploads each picture once. Pictures not needed at once are
/// decoded on pool threads (<see cref="LoadLater"/>) and handed over on the main thread: one decode per file
/// however many ask for it meanwhile, in the order they were first asked for, a few at a time, and a request
/// withdrawn before its decode starts costs nothing. With a <see cref="CacheLimit"/> the pictures used least
/// recently are let go beyond it (their holders keep them; asking again decodes them again), so memory
/// follows what is shown rather than everything ever shown.
/// </summary>
public sealed class SpriteLoader
{
    private readonly Dictionary<string, LinkedListNode<(string Path, Sprite Sprite)>> _cache = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Path, Sprite Sprite)> _recency = new();
    private readonly Dictionary<string, Decode> _decodes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Decode> _queue = new();
    private readonly ILogger _log;
    private readonly MainThreadDispatcher? _mainThread;
    private readonly int _maxDecodes;
    private readonly object _countLock = new();
    private int _decoding;
    private int _outstanding;
    private int _decodesStarted;
    private TaskCompletionSource _allDecoded = Done();

    /// <param name="mainThread">Where pictures decoded off the main thread are handed over; needed by <see cref="LoadLater"/> only.</param>
    /// <param name="maxDecodes">Pictures decoded at the same time; by default half the processors, at least one.</param>
    public SpriteLoader(string rootFolder, ILogger? log = null, MainThreadDispatcher? mainThread = null, int maxDecodes = 0)
    {
        RootFolder = Path.GetFullPath(rootFolder);
        _log = log ?? NullLogger.Instance;
        _mainThread = mainThread;
        _maxDecodes = maxDecodes > 0 ? maxDecodes : Math.Max(1, Environment.ProcessorCount / 2);
    }

    public string RootFolder { get; }

    /// <summary>Pictures kept now.</summary>
    public int Count => _cache.Count;

    /// <summary>The most pictures kept; 0 keeps every one.</summary>
    public int CacheLimit { get; set; }

    /// <summary>Decodes started so far (one per file and keeping, whatever the number of requests).</summary>
    public int DecodesStarted => Volatile.Read(ref _decodesStarted);

    /// <summary>The sprite of a file (relative to the root, or absolute). Throws when it is missing or unreadable.</summary>
    public Sprite Load(string path)
    {
        var full = FullPath(path);
        if (TryCached(full, out var sprite))
        {
            return sprite;
        }

        sprite = Sprite.FromFile(full);
        Keep(full, sprite);
        return sprite;
    }

    /// <summary>Like <see cref="Load"/>, but logs and returns null when the file cannot be read.</summary>
    public Sprite? TryLoad(string path)
    {
        try
        {
            return Load(path);
        }
        catch (Exception ex) when (IsUnreadable(ex))
        {
            LogUnreadable(ex, path);
            return null;
        }
    }

    /// <summary>
    /// Decodes a file on a pool thread and gives its sprite (null when it cannot be read, logged like
    /// <see cref="TryLoad"/>) to <paramref name="whenLoaded"/> on the main thread at the start of a later
    /// frame, unless the request is cancelled first; a picture already kept is given at once.
    /// </summary>
    public PictureRequest LoadLater(string path, Action<Sprite?> whenLoaded)
    {
        var full = FullPath(path);
        if (TryCached(full, out var cached))
        {
            whenLoaded(cached);
            return PictureRequest.Done;
        }

        var mainThread = _mainThread ?? throw new InvalidOperationException("Loading later needs the main thread's dispatcher.");
        var request = new PictureRequest(path, whenLoaded);
        if (!_decodes.TryGetValue(full, out var decode))
        {
            decode = new Decode(full, mainThread, this);
            _decodes[full] = decode;
            decode.Add(request);
            Enqueue(decode);
            return request;
        }

        decode.Add(request);
        return request;
    }

    /// <summary>Finishes once every picture asked for with <see cref="LoadLater"/> so far is decoded (or dropped) and its hand-over queued for the next frame.</summary>
    public Task WhenDecoded()
    {
        lock (_countLock)
        {
            return _allDecoded.Task;
        }
    }

    private void Enqueue(Decode decode)
    {
        lock (_countLock)
        {
            if (++_outstanding == 1)
            {
                _allDecoded = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            }
        }

        _queue.Enqueue(decode);
        StartWorkers();
    }

    /// <summary>Forgets the kept sprites (the next load reads the files again).</summary>
    public void Clear()
    {
        _cache.Clear();
        _recency.Clear();
    }

    private bool TryCached(string full, out Sprite sprite)
    {
        if (_cache.TryGetValue(full, out var node))
        {
            _recency.Remove(node);
            _recency.AddFirst(node);
            sprite = node.Value.Sprite;
            return true;
        }

        sprite = null!;
        return false;
    }

    private void Keep(string full, Sprite sprite)
    {
        var node = _recency.AddFirst((full, sprite));
        _cache[full] = node;
        while (CacheLimit > 0 && _cache.Count > CacheLimit && _recency.Last is { } oldest)
        {
            _recency.RemoveLast();
            _cache.Remove(oldest.Value.Path);
        }
    }

    /// <summary>Keeps up to the allowed number of pool workers taking decodes off the queue.</summary>
    private void StartWorkers()
    {
        while (true)
        {
            var running = Volatile.Read(ref _decoding);
            if (running >= _maxDecodes || _queue.IsEmpty)
            {
                return;
            }

            if (Interlocked.CompareExchange(ref _decoding, running + 1, running) == running)
            {
                _ = Task.Run(Work);
            }
        }
    }

    /// <summary>A pool worker: decodes queued files one after the other until none is left.</summary>
    private void Work()
    {
        while (true)
        {
            while (_queue.TryDequeue(out var decode))
            {
                decode.Run();
            }

            Interlocked.Decrement(ref _decoding);
            // A file queued between the last look and the decrement must not wait for the next request.
            if (_queue.IsEmpty)
            {
                return;
            }

            if (Interlocked.Increment(ref _decoding) > _maxDecodes)
            {
                Interlocked.Decrement(ref _decoding);
                return;
            }
        }
    }

    /// <summary>On the main thread: the decode of one file is over; its live requests get the sprite.</summary>
    private void Deliver(Decode decode, Sprite? decoded, Exception? error, bool skipped)
    {
        if (skipped && decode.Wanted)
        {
            Enqueue(decode); // asked for again after the pool had found nobody waiting
            return;
        }

        _decodes.Remove(decode.FullPath);
        if (error is not null)
        {
            LogUnreadable(error, decode.FirstPath);
        }

        var sprite = decoded;
        if (TryCached(decode.FullPath, out var first))
        {
            sprite = first; // loaded meanwhile by Load: that picture stays the one
        }
        else if (sprite is not null && decode.Wanted)
        {
            Keep(decode.FullPath, sprite);
        }

        decode.Finish(sprite);
    }

    private void Finished()
    {
        lock (_countLock)
        {
            if (--_outstanding == 0)
            {
                _allDecoded.TrySetResult();
            }
        }
    }

    private string FullPath(string path) => Path.GetFullPath(Path.Combine(RootFolder, path));

    private static bool IsUnreadable(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException;

    private static TaskCompletionSource Done()
    {
        var done = new TaskCompletionSource();
        done.SetResult();
        return done;
    }

    private void LogUnreadable(Exception ex, string path) => _log.LogError(ex, "Could not load the picture '{Path}'", path);

    /// <summary>One file's decode and the requests waiting for it (added and removed on the main thread only).</summary>
    private sealed class Decode
    {
        private readonly List<PictureRequest> _requests = [];
        private readonly MainThreadDispatcher _mainThread;
        private readonly SpriteLoader _loader;
        private int _live;

        public Decode(string fullPath, MainThreadDispatcher mainThread, SpriteLoader loader)
        {
            FullPath = fullPath;
            FirstPath = fullPath;
            _mainThread = mainThread;
            _loader = loader;
        }

        public string FullPath { get; }

        public string FirstPath { get; private set; }

        /// <summary>Whether some request still waits (read on the pool: a decode nobody wants is skipped).</summary>
        public bool Wanted => Volatile.Read(ref _live) > 0;

        public void Add(PictureRequest request)
        {
            if (_requests.Count == 0)
            {
                FirstPath = request.Path;
            }

            _requests.Add(request);
            Interlocked.Increment(ref _live);
            request.Withdraw = () => Interlocked.Decrement(ref _live);
        }

        /// <summary>On a pool thread.</summary>
        public void Run()
        {
            Sprite? decoded = null;
            Exception? error = null;
            var skipped = !Wanted;
            if (!skipped)
            {
                Interlocked.Increment(ref _loader._decodesStarted);
                try
                {
                    decoded = Sprite.FromFile(FullPath);
                }
                catch (Exception ex) when (IsUnreadable(ex))
                {
                    error = ex;
                }
            }

            // Posted before the decode counts as finished, so a finished count means the hand-over is queued.
            _mainThread.Post(() => _loader.Deliver(this, decoded, error, skipped));
            _loader.Finished();
        }

        public void Finish(Sprite? sprite)
        {
            foreach (var request in _requests)
            {
                request.Complete(sprite);
            }

            _requests.Clear();
        }
    }
}
