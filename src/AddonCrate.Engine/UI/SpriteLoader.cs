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
/// follows what is shown rather than everything ever shown. A key that is an absolute http(s) address names a
/// picture on the web: <see cref="LoadLater"/> asks the <see cref="IPictureFetcher"/> for its bytes (the app's
/// disk cache) and decodes them like a file's; any other key is a file under the root. A web picture the
/// network kept away stays wished for by the requests still waiting and is asked again by
/// <see cref="RetryUnreachable"/> (the moment the server answers again).
/// </summary>
public sealed class SpriteLoader
{
    private readonly Dictionary<string, LinkedListNode<(string Path, Sprite Sprite)>> _cache = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Path, Sprite Sprite)> _recency = new();
    private readonly Dictionary<string, Decode> _decodes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Decode> _queue = new();
    private readonly ILogger _log;
    private readonly MainThreadDispatcher? _mainThread;
    private readonly IPictureFetcher? _fetcher;
    private readonly int _maxDecodes;
    private readonly object _countLock = new();
    private int _decoding;
    private int _outstanding;
    private int _decodesStarted;
    private TaskCompletionSource _allDecoded = Done();

    /// <param name="mainThread">Where pictures decoded off the main thread are handed over; needed by <see cref="LoadLater"/> only.</param>
    /// <param name="maxDecodes">Pictures decoded at the same time; by default half the processors, at least one.</param>
    /// <param name="fetcher">Where pictures named by web addresses come from; without one such a picture is not available.</param>
    public SpriteLoader(string rootFolder, ILogger? log = null, MainThreadDispatcher? mainThread = null, int maxDecodes = 0, IPictureFetcher? fetcher = null)
    {
        RootFolder = Path.GetFullPath(rootFolder);
        _log = log ?? NullLogger.Instance;
        _mainThread = mainThread;
        _fetcher = fetcher;
        _maxDecodes = maxDecodes > 0 ? maxDecodes : Math.Max(1, Environment.ProcessorCount / 2);
    }

    public string RootFolder { get; }

    /// <summary>Pictures kept now.</summary>
    public int Count => _cache.Count;

    /// <summary>The most pictures kept; 0 keeps every one.</summary>
    public int CacheLimit { get; set; }

    /// <summary>Decodes started so far (one per file and keeping, whatever the number of requests).</summary>
    public int DecodesStarted => Volatile.Read(ref _decodesStarted);

    /// <summary>Whether a key names a picture on the web (an absolute http or https address) rather than a file.</summary>
    public static bool IsWebAddress(string key) => WebAddress(key) is not null;

    /// <summary>
    /// The sprite of a file (relative to the root, or absolute). Throws when it is missing or unreadable, and
    /// for a web address not kept now (such a picture is only ever loaded later: waiting for it would stall the frame).
    /// </summary>
    public Sprite Load(string path)
    {
        var full = KeyOf(path);
        if (TryCached(full, out var sprite))
        {
            return sprite;
        }

        if (WebAddress(path) is not null)
        {
            throw new ArgumentException($"The picture '{path}' is on the web and loads only later.", nameof(path));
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
    /// frame, unless the request is cancelled first; a picture already kept is given at once. A web address is
    /// fetched first (its sprite is null when the fetcher cannot have it; asking again later tries again). One
    /// the network kept away gets no answer yet: it waits, while still wanted, for <see cref="RetryUnreachable"/>.
    /// </summary>
    public PictureRequest LoadLater(string path, Action<Sprite?> whenLoaded)
    {
        var full = KeyOf(path);
        if (TryCached(full, out var cached))
        {
            whenLoaded(cached);
            return PictureRequest.Done;
        }

        var mainThread = _mainThread ?? throw new InvalidOperationException("Loading later needs the main thread's dispatcher.");
        var address = WebAddress(path);
        if (address is not null && _fetcher is null)
        {
            _log.LogWarning("The picture '{Address}' is on the web and nothing here fetches pictures", path);
            whenLoaded(null);
            return PictureRequest.Done;
        }

        var request = new PictureRequest(path, whenLoaded);
        if (!_decodes.TryGetValue(full, out var decode))
        {
            decode = new Decode(full, address, mainThread, this);
            _decodes[full] = decode;
            decode.Add(request);
            Start(decode);
            return request;
        }

        decode.Add(request);
        if (decode.Parked)
        {
            decode.Parked = false; // asked for again: tried again now, as any later ask is
            Start(decode);
        }

        return request;
    }

    /// <summary>
    /// On the main thread, when the network is back: the web pictures it kept away that someone still waits for
    /// are fetched again, once each; one that fails again waits for the next call.
    /// </summary>
    public void RetryUnreachable()
    {
        List<Decode>? parked = null;
        foreach (var decode in _decodes.Values)
        {
            if (decode.Parked)
            {
                (parked ??= []).Add(decode);
            }
        }

        foreach (var decode in parked ?? [])
        {
            decode.Parked = false;
            Start(decode);
        }
    }

    /// <summary>
    /// Finishes once every picture asked for with <see cref="LoadLater"/> so far is decoded (or dropped) and its
    /// hand-over queued for the next frame; a web picture's fetch counts as part of its decode.
    /// </summary>
    public Task WhenDecoded()
    {
        lock (_countLock)
        {
            return _allDecoded.Task;
        }
    }

    /// <summary>A decode's next step: its picture's bytes from the fetcher when it has none yet, else the decode itself.</summary>
    private void Start(Decode decode)
    {
        Begun();
        if (decode.NeedsFetch)
        {
            _ = FetchAsync(decode, _fetcher!);
            return;
        }

        _queue.Enqueue(decode);
        StartWorkers();
    }

    private void Begun()
    {
        lock (_countLock)
        {
            if (++_outstanding == 1)
            {
                _allDecoded = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            }
        }
    }

    /// <summary>Waits for a web picture's bytes (the fetcher returns at once), then queues their decode, or tells the main thread there are none.</summary>
    private async Task FetchAsync(Decode decode, IPictureFetcher fetcher)
    {
        byte[]? bytes = null;
        var skipped = false;
        var unreachable = false;
        try
        {
            (bytes, unreachable) = await fetcher.FetchAsync(decode.Address!, decode.BeginFetch()).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            skipped = true;
        }
        catch (Exception ex)
        {
            // The fetcher tells its own failures as a null; anything else is a fault of its own, logged here.
            _log.LogError(ex, "Could not fetch the picture '{Address}'", decode.FirstPath);
        }

        if (bytes is not null)
        {
            // Queued from here, before the fetch counts as finished, so WhenDecoded covers the fetch and the
            // decode as one; a decode nobody wants any more by then is skipped like any other.
            decode.Bytes = bytes;
            Begun();
            _queue.Enqueue(decode);
            StartWorkers();
        }
        else if (unreachable)
        {
            _mainThread!.Post(() => Park(decode));
        }
        else
        {
            // Not to be had (the fetcher said why), or nobody wanted it before its turn: the requests
            // still waiting get null, and the next ask tries again.
            _mainThread!.Post(() => Deliver(decode, null, null, skipped));
        }

        Finished();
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
            Start(decode); // asked for again after the pool had found nobody waiting
            return;
        }

        _decodes.Remove(decode.Key);
        if (error is not null)
        {
            LogUnreadable(error, decode.FirstPath);
        }

        var sprite = decoded;
        if (TryCached(decode.Key, out var first))
        {
            sprite = first; // loaded meanwhile by Load: that picture stays the one
        }
        else if (sprite is not null && decode.Wanted)
        {
            Keep(decode.Key, sprite);
        }

        decode.Finish(sprite);
    }

    /// <summary>On the main thread: the network kept the picture away; its requests wait for <see cref="RetryUnreachable"/> while any is left.</summary>
    private void Park(Decode decode)
    {
        if (decode.Wanted)
        {
            decode.Parked = true;
        }
        else
        {
            Deliver(decode, null, null, skipped: false);
        }
    }

    /// <summary>On the main thread: the last request of a parked picture was withdrawn, so nothing asks for it again.</summary>
    private void Forget(Decode decode)
    {
        decode.Parked = false;
        _decodes.Remove(decode.Key);
        decode.Finish(null);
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

    /// <summary>What a picture is kept under: a web address as it is, a file by its full path.</summary>
    private string KeyOf(string path) => WebAddress(path) is not null ? path : Path.GetFullPath(Path.Combine(RootFolder, path));

    private static Uri? WebAddress(string key) =>
        key.StartsWith("http", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(key, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : null;

    private static bool IsUnreadable(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException;

    private static TaskCompletionSource Done()
    {
        var done = new TaskCompletionSource();
        done.SetResult();
        return done;
    }

    private void LogUnreadable(Exception ex, string path) => _log.LogError(ex, "Could not load the picture '{Path}'", path);

    /// <summary>One picture's decode (and for a web picture its fetch first) and the requests waiting for it (added and removed on the main thread only).</summary>
    private sealed class Decode
    {
        private readonly List<PictureRequest> _requests = [];
        private readonly MainThreadDispatcher _mainThread;
        private readonly SpriteLoader _loader;
        private CancellationTokenSource? _notWanted;
        private int _live;

        public Decode(string key, Uri? address, MainThreadDispatcher mainThread, SpriteLoader loader)
        {
            Key = key;
            Address = address;
            FirstPath = key;
            _mainThread = mainThread;
            _loader = loader;
        }

        /// <summary>The full path of a file, or the web address.</summary>
        public string Key { get; }

        public Uri? Address { get; }

        /// <summary>A web picture's bytes once fetched (set on the pool before the decode is queued).</summary>
        public byte[]? Bytes { get; set; }

        public bool NeedsFetch => Address is not null && Bytes is null;

        /// <summary>Kept away by the network, its requests waiting for a retry (main thread only).</summary>
        public bool Parked { get; set; }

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
            request.Withdraw = () =>
            {
                if (Interlocked.Decrement(ref _live) == 0)
                {
                    _notWanted?.Cancel();
                    if (Parked)
                    {
                        _loader.Forget(this);
                    }
                }
            };
        }

        /// <summary>On the main thread, as a fetch starts: the token that tells the fetcher nobody waits any more.</summary>
        public CancellationToken BeginFetch()
        {
            _notWanted?.Dispose();
            _notWanted = new CancellationTokenSource();
            return _notWanted.Token;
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
                    decoded = Bytes is { } bytes ? Sprite.FromStream(new MemoryStream(bytes, writable: false), Key) : Sprite.FromFile(Key);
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
