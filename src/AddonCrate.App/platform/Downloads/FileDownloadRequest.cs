using System.Net;
using System.Net.Http.Headers;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Platform.Files;

namespace Platform.Downloads;

/// <summary>
/// One download. The body goes into a hidden temporary file beside the destination, which is moved over
/// the destination only when every declared byte arrived and the body is what the check says (size and
/// SHA-256, hashed as it is written); every other ending deletes it. The outcome is published last, after
/// the file work is finished, so whoever sees it done sees the disk as it stays.
/// </summary>
internal sealed class FileDownloadRequest : IHeadStartRequest
{
    private readonly HttpFileDownloader _owner;
    private readonly CancellationTokenSource _abort = new();
    private volatile CancellationTokenSource _work;
    private readonly Lock _gate = new();
    private readonly FileCheck? _check;
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _outcome;
    private long _received;
    private long _total = -1;
    private long _written;
    private long _lastActivity;
    private string? _error;
    private Exception? _fileError;
    private string? _tempPath;
    private string? _validator;
    private bool _started;
    private bool _abortRequested;
    private bool _committing;
    private bool _isDamaged;
    private int _retry;
    private volatile bool _waitingToRetry;
    private volatile bool _bodyStarted;
    private volatile string? _stallReason;
    private LowSpeedWatch? _pace;

    // A head start: the body waits, complete and checked, until the load takes it up; meanwhile its pace is capped.
    private readonly TaskCompletionSource? _takenUp;
    private long _bytesPerSecond;
    private long _capFrom;
    private long _capBytes;
    private long _capApplied;
    private volatile bool _held;
    private volatile bool _keptPart;
    private volatile bool _discarding;
    private volatile bool _restoredKeptBefore;

    /// <summary>A head start that continued a part an earlier load kept: what that part was, to leave it so when discarded.</summary>
    private volatile KeptPartial? _keptBefore;

    public FileDownloadRequest(HttpFileDownloader owner, string source, string destinationPath, FileCheck? check)
    {
        _owner = owner;
        _check = check;
        Source = source;
        DestinationPath = Path.GetFullPath(destinationPath);
        _work = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
    }

    /// <summary>A head start: paced to at most <paramref name="bytesPerSecond"/> (0: not paced) and held before it goes into place, until <see cref="TakeUp"/>.</summary>
    public FileDownloadRequest(HttpFileDownloader owner, string source, string destinationPath, FileCheck? check, long bytesPerSecond)
        : this(owner, source, destinationPath, check)
    {
        _takenUp = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _bytesPerSecond = Math.Max(0, bytesPerSecond);
    }

    public string Source { get; }

    public string DestinationPath { get; }

    public DownloadOutcome Outcome => (DownloadOutcome)Volatile.Read(ref _outcome);

    public bool IsDone => Outcome != DownloadOutcome.InProgress;

    public string? Error
    {
        get
        {
            lock (_gate)
            {
                return _error;
            }
        }
    }

    public bool IsDamaged
    {
        get
        {
            lock (_gate)
            {
                return _isDamaged;
            }
        }
    }

    public Exception? FileError
    {
        get
        {
            lock (_gate)
            {
                return _fileError;
            }
        }
    }

    public int RetryAttempt => Volatile.Read(ref _retry);

    public int RetryLimit => _owner.Options.Retries;

    public bool IsWaitingToRetry => _waitingToRetry;

    public long BytesReceived => Volatile.Read(ref _received);

    public long? BytesTotal
    {
        get
        {
            var total = Volatile.Read(ref _total);
            return total < 0 ? null : total;
        }
    }

    public float DownloadProgress
    {
        get
        {
            if (Outcome == DownloadOutcome.Success)
            {
                return 1f;
            }

            var total = Volatile.Read(ref _total);
            if (total <= 0)
            {
                return 0f;
            }

            return (float)Math.Min(1.0, (double)Volatile.Read(ref _received) / total);
        }
    }

    /// <summary>Completes once the request has ended and its file work is done.</summary>
    internal Task Ended => _ended.Task;

    public bool IsHeld => _held;

    public void TakeUp()
    {
        Volatile.Write(ref _bytesPerSecond, 0);
        _takenUp?.TrySetResult();
    }

    public long BytesFetched => BytesReceived - (_keptBefore?.Written ?? 0);

    public void Discard()
    {
        _discarding = true;
        if (!IsDone)
        {
            Abort();
        }
        else if (_keptPart)
        {
            // Ended cut short, its part kept to be continued: no load is going to continue it.
            _keptPart = false;
            if (!RestoreKeptBefore(KeptBeforePath()))
            {
                DiscardKept();
            }
        }
    }

    /// <summary>
    /// A discarded head start that continued an earlier load's kept part leaves that part as it found it (cut
    /// back to its length, its record as it was), so only what the head start fetched goes; false when there
    /// was none, or it cannot be put back (then everything goes, as an abort does).
    /// </summary>
    private string? KeptBeforePath() => _keptBefore is { } before ? Path.Join(Path.GetDirectoryName(DestinationPath), before.PartName) : null;

    private string? TempPath()
    {
        lock (_gate)
        {
            return _tempPath;
        }
    }

    private bool RestoreKeptBefore(string? partPath)
    {
        if (_keptBefore is not { } before || partPath is null)
        {
            return false;
        }

        try
        {
            using (var part = _owner.Sink.OpenToContinue(partPath))
            {
                if (part.Length < before.Written)
                {
                    return false;
                }

                part.SetLength(before.Written);
            }

            before.Save(KeptPartial.PathFor(DestinationPath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _owner.Log.LogWarning(ex, "Could not put back the kept part of {Name}", Path.GetFileName(DestinationPath));
            return false;
        }

        _restoredKeptBefore = true;
        return true;
    }

    public void Start()
    {
        lock (_gate)
        {
            if (_started)
            {
                throw new InvalidOperationException("A download request starts only once.");
            }

            _started = true;
            if (_abortRequested)
            {
                return;
            }
        }

        // Off the main thread from the first instruction: no part of the transfer may capture the frame's context.
        _owner.Running.TryAdd(this, 0);
        _ = Task.Run(RunAsync);
    }

    public void Abort()
    {
        lock (_gate)
        {
            if (IsDone || _committing || _abortRequested)
            {
                return;
            }

            _abortRequested = true;
            if (!_started)
            {
                // Never started: nothing on disk, it ends here.
                Publish(new Ending(DownloadOutcome.ConnectionError, "Request aborted"));
                return;
            }
        }

        _abort.Cancel();
    }

    private async Task RunAsync()
    {
        Ending ending;
        for (var attempt = 1; ; attempt++)
        {
            ending = await AttemptAsync().ConfigureAwait(false);
            if (!ShouldRetry(ending, attempt))
            {
                break;
            }

            Volatile.Write(ref _retry, attempt);
            var wait = RetryDelay(attempt);
            _owner.Log.LogInformation("{Name}: {Error}; trying again ({Attempt} of {Limit}) in {Seconds:0.0} s", Path.GetFileName(DestinationPath), ending.Error, attempt, _owner.Options.Retries, wait.TotalSeconds);
            try
            {
                // Told as waiting only once the wait's timer runs: a clock read from outside then measures the whole wait.
                var delay = Task.Delay(wait, _owner.Time, _abort.Token);
                _waitingToRetry = true;
                await delay.ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Aborted while waiting: the person's intent is that nothing of it stays.
                if (!(_discarding && RestoreKeptBefore(KeptBeforePath())))
                {
                    DiscardKept();
                }

                ending = new Ending(DownloadOutcome.ConnectionError, "Request aborted");
                break;
            }
            finally
            {
                _waitingToRetry = false;
            }

            var work = _work;
            _work = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
            work.Dispose();
            _stallReason = null;
            _bodyStarted = false;
        }

        if (_abort.IsCancellationRequested && ending.Outcome != DownloadOutcome.Success)
        {
            // An abort that came while a cut attempt was keeping its part: nothing of it may stay (but what
            // a discarded head start has just put back).
            if (!_restoredKeptBefore)
            {
                DiscardKept();
            }

            ending = new Ending(DownloadOutcome.ConnectionError, "Request aborted");
        }

        lock (_gate)
        {
            Publish(ending);
        }

        _owner.Running.TryRemove(this, out _);
    }

    private async Task<Ending> AttemptAsync()
    {
        Ending ending;
        try
        {
            await TransferAsync().ConfigureAwait(false);
            ending = new Ending(DownloadOutcome.Success, null);
        }
        catch (Exception ex)
        {
            ending = Classify(ex);
        }

        if (ending.Outcome != DownloadOutcome.Success && !(ending.Outcome == DownloadOutcome.ConnectionError && !_abort.IsCancellationRequested && TryKeep()))
        {
            if (_discarding && RestoreKeptBefore(TempPath()))
            {
                lock (_gate)
                {
                    _tempPath = null;
                }
            }
            else
            {
                DeleteTemp();
            }
        }

        return ending;
    }

    /// <summary>
    /// Only a connection lost once the file had begun to arrive is tried again: a refusal, a 4xx, a body that
    /// is not the file or a disk error would end the same way again, and an abort is the person's choice.
    /// </summary>
    private bool ShouldRetry(Ending ending, int attempt) =>
        ending.Outcome == DownloadOutcome.ConnectionError && ending.FileError is null && _bodyStarted
        && !_abort.IsCancellationRequested && attempt <= _owner.Options.Retries;

    /// <summary>1, 2, 4 s (from the base delay), each a quarter shorter or longer at random so that many clients cut at once do not come back at once.</summary>
    private TimeSpan RetryDelay(int attempt) =>
        _owner.Options.RetryDelay * (1 << Math.Min(attempt - 1, 16)) * (0.75 + (Random.Shared.NextDouble() / 2));

    /// <summary>Removes the part an attempt kept, and its record.</summary>
    private void DiscardKept()
    {
        var recordPath = KeptPartial.PathFor(DestinationPath);
        if (KeptPartial.Load(recordPath) is { } record)
        {
            TryDelete(Path.Join(Path.GetDirectoryName(DestinationPath), record.PartName));
        }

        if (File.Exists(recordPath))
        {
            TryDelete(recordPath);
        }
    }

    private Ending Classify(Exception ex)
    {
        if (_abort.IsCancellationRequested)
        {
            return new Ending(DownloadOutcome.ConnectionError, "Request aborted");
        }

        if (_stallReason is { } why)
        {
            return new Ending(DownloadOutcome.ConnectionError, why);
        }

        return ex switch
        {
            FileWriteFailure f => new Ending(DownloadOutcome.DataProcessingError, f.InnerException!.Message, f.InnerException),
            SourceFailure s => new Ending(s.Outcome, s.Message, IsDamaged: s.Damaged),
            HttpRequestException or IOException or OperationCanceledException => new Ending(DownloadOutcome.ConnectionError, ex.Message),
            _ => new Ending(DownloadOutcome.DataProcessingError, ex.Message),
        };
    }

    private async Task TransferAsync()
    {
        var token = _work.Token;
        Touch();
        _pace = new LowSpeedWatch(_owner.Options.LowSpeedLimit, _owner.Options.LowSpeedTime, _owner.Time.GetTimestamp());
        using var watch = _owner.Time.CreateTimer(CheckPace, null, WatchPeriod(), WatchPeriod());
        using var hash = _check?.Sha256 is null ? null : IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var kept = await ClaimKeptAsync(hash, token).ConfigureAwait(false);
        if (kept is null)
        {
            // A fresh body from its first byte: an earlier attempt's count (cut, and nothing kept) is not this one's.
            Volatile.Write(ref _received, 0);
            Volatile.Write(ref _written, 0);
        }

        var file = kept?.File;
        try
        {
            using var source = await OpenSourceAsync(kept?.Record, token).ConfigureAwait(false);
            _bodyStarted = true;
            if (file is not null && source.Offset == 0)
            {
                // The server sent the whole file instead of the rest: what was kept goes.
                _keptBefore = null;
                file.SetLength(0);
                file.Position = 0;
                hash?.GetHashAndReset();
                Volatile.Write(ref _received, 0);
                Volatile.Write(ref _written, 0);
            }

            var declared = source.Length;
            var size = _check?.Size;
            if (declared is long announced && size is long wanted && announced != wanted)
            {
                // Not the file: an error page served as a success, another version, a truncated copy on the server.
                throw new SourceFailure(DownloadOutcome.DataProcessingError, $"The source declares {announced} bytes; the file has {wanted}", damaged: true);
            }

            if ((declared ?? size) is long length)
            {
                Volatile.Write(ref _total, length);
            }

            lock (_gate)
            {
                _validator = source.Validator;
            }

            string temp;
            if (file is null)
            {
                file = CreateTemporaryFile(declared ?? size ?? 0, out temp);
                lock (_gate)
                {
                    _tempPath = temp;
                }
            }
            else
            {
                temp = kept!.Path;
            }

            var limit = declared is long d ? new Limit(d, $"The source sent more than the {d} bytes it declared", false)
                : size is long s ? new Limit(s, $"The body passed the {s} bytes the file has", true)
                : new Limit(_owner.Options.MaxUndeclaredBytes, $"The body passed {_owner.Options.MaxUndeclaredBytes} bytes, the most a download of unknown length may bring", false);
            await using (file.ConfigureAwait(false))
            {
                await CopyAsync(source.Body, file, limit, hash, token).ConfigureAwait(false);
                try
                {
                    await file.FlushAsync(token).ConfigureAwait(false);
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    throw new FileWriteFailure(ex);
                }

                Verify(declared, size, hash);
                if (_takenUp is { Task.IsCompleted: false } takenUp)
                {
                    // Complete and checked before the load wants it: it waits here, the file still open and so
                    // locked against another copy's sweep, its connection back in the pool, out of the stall
                    // watch's sight (nothing arrives while it waits, which is no stall), until taken up or discarded.
                    source.Dispose();
                    watch.Dispose();
                    _held = true;
                    try
                    {
                        await takenUp.Task.WaitAsync(token).ConfigureAwait(false);
                    }
                    finally
                    {
                        _held = false;
                    }
                }
            }

            file = null;
            Commit(temp, token);
        }
        finally
        {
            if (file is not null)
            {
                await file.DisposeAsync().ConfigureAwait(false);
            }
        }
    }

    private void Verify(long? declared, long? size, IncrementalHash? hash)
    {
        var received = Volatile.Read(ref _received);
        if (declared is long expected && received != expected)
        {
            throw new SourceFailure(DownloadOutcome.ConnectionError, $"The body ended after {received} of {expected} bytes");
        }

        if (size is long whole && received != whole)
        {
            // A body without a declared length ends when the connection closes, cut short or not.
            throw new SourceFailure(DownloadOutcome.DataProcessingError, $"The body ended after {received} bytes; the file has {whole}", damaged: true);
        }

        if (hash is not null && Convert.ToHexStringLower(hash.GetHashAndReset()) is var got && got != _check!.Sha256)
        {
            throw new SourceFailure(DownloadOutcome.DataProcessingError, $"The body's SHA-256 is {got}; the file's is {_check.Sha256}", damaged: true);
        }
    }

    private void Commit(string temp, CancellationToken token)
    {
        lock (_gate)
        {
            token.ThrowIfCancellationRequested();
            // From here an abort no longer applies: the complete file is being put in place.
            _committing = true;
        }

        try
        {
            _owner.Sink.Replace(temp, DestinationPath);
        }
        catch (Exception ex)
        {
            throw new FileWriteFailure(ex);
        }

        lock (_gate)
        {
            _tempPath = null;
        }
    }

    /// <summary>While capped, reads are small, so the pace is kept evenly rather than in bursts of a whole buffer.</summary>
    private int ReadSize(int room)
    {
        var cap = Volatile.Read(ref _bytesPerSecond);
        return cap <= 0 ? room : (int)Math.Clamp(cap / 16, Math.Min(room, 16 * 1024), room);
    }

    /// <summary>Waits as long as it takes for the bytes read since the cap began to fit under it.</summary>
    private async Task KeepToCapAsync(int read, CancellationToken token)
    {
        var cap = Volatile.Read(ref _bytesPerSecond);
        var time = _owner.Time;
        if (cap != _capApplied)
        {
            _capApplied = cap;
            _capFrom = time.GetTimestamp();
            _capBytes = 0;
        }

        _capBytes += read;
        var ahead = TimeSpan.FromSeconds((double)_capBytes / cap) - time.GetElapsedTime(_capFrom);
        if (ahead > TimeSpan.Zero)
        {
            // Taking the transfer up ends the wait at once: the load wants the file as fast as the link allows.
            var wait = Task.Delay(ahead, time, token);
            await (_takenUp is { } takenUp ? Task.WhenAny(wait, takenUp.Task) : wait).ConfigureAwait(false);
            token.ThrowIfCancellationRequested();
        }
    }

    /// <summary>
    /// Takes up the body an earlier attempt kept for this destination, when it is for this source, this
    /// version of the catalogue's file and young enough: locks it, hashes the part on disk once (so the
    /// check still covers every byte) and cuts anything past what was known to be written. Anything else
    /// kept there is thrown away. The record is removed at once: it is written again only if this attempt
    /// is cut too.
    /// </summary>
    private async Task<Claimed?> ClaimKeptAsync(IncrementalHash? hash, CancellationToken token)
    {
        var recordPath = KeptPartial.PathFor(DestinationPath);
        if (!File.Exists(recordPath))
        {
            return null;
        }

        var record = KeptPartial.Load(recordPath);
        TryDelete(recordPath);
        _keptPart = false;
        if (record is null)
        {
            return null;
        }

        var partPath = Path.Join(Path.GetDirectoryName(DestinationPath), record.PartName);
        var usable = _owner.Options.Resume && record.Source == Source && record.Sha256 == _check?.Sha256
            && (_check?.Size is not long size || size == record.Total)
            && !record.IsExpired(_owner.Time.GetUtcNow(), _owner.Options.KeptPartialAge);
        if (!usable)
        {
            _owner.Log.LogInformation("Dropped the kept part of {Name}: it is for another source, another file or too old", Path.GetFileName(DestinationPath));
            TryDelete(partPath);
            return null;
        }

        Stream file;
        try
        {
            file = _owner.Sink.OpenToContinue(partPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Gone, or held by another download of the same file: this one starts over under its own name.
            return null;
        }

        lock (_gate)
        {
            // From here whatever ends this attempt short of keeping the part again deletes it.
            _tempPath = partPath;
        }

        try
        {
            if (file.Length < record.Written)
            {
                throw new IOException("The kept part is shorter than recorded.");
            }

            if (hash is not null)
            {
                var buffer = _owner.Buffers.Rent();
                try
                {
                    for (long done = 0; done < record.Written;)
                    {
                        var n = await file.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, record.Written - done)), token).ConfigureAwait(false);
                        if (n == 0)
                        {
                            throw new IOException("The kept part ended early.");
                        }

                        hash.AppendData(buffer, 0, n);
                        done += n;
                    }
                }
                finally
                {
                    _owner.Buffers.Return(buffer);
                }
            }

            file.SetLength(record.Written);
            file.Position = record.Written;
        }
        catch (IOException ex)
        {
            _owner.Log.LogWarning("Could not continue the kept part of {Name}: {Reason}", Path.GetFileName(DestinationPath), ex.Message);
            await file.DisposeAsync().ConfigureAwait(false);
            DeleteTemp();
            hash?.GetHashAndReset();
            return null;
        }
        catch
        {
            await file.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        Volatile.Write(ref _received, record.Written);
        Volatile.Write(ref _written, record.Written);
        if (_takenUp is not null && RetryAttempt == 0)
        {
            _keptBefore = record;
        }

        return new Claimed(file, partPath, record);
    }

    /// <summary>
    /// Called once the attempt has ended with a connection error that was no abort: when the server named the
    /// version of the file and its length, and some of it is on disk, the part stays with its record.
    /// </summary>
    private bool TryKeep()
    {
        string? temp;
        string? validator;
        lock (_gate)
        {
            temp = _tempPath;
            validator = _validator;
        }

        var written = Volatile.Read(ref _written);
        var total = Volatile.Read(ref _total);
        if (!_owner.Options.Resume || temp is null || validator is null || written <= 0 || total <= written)
        {
            return false;
        }

        try
        {
            new KeptPartial(Source, validator, total, written, _check?.Sha256, Path.GetFileName(temp), _owner.Time.GetUtcNow()).Save(KeptPartial.PathFor(DestinationPath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _owner.Log.LogWarning(ex, "Could not keep the cut download of {Name} to continue it", Path.GetFileName(DestinationPath));
            return false;
        }

        lock (_gate)
        {
            _tempPath = null;
        }

        _keptPart = true;
        _owner.Log.LogInformation("Kept {Written} of {Total} bytes of {Name} to continue them", written, total, Path.GetFileName(DestinationPath));
        return true;
    }

    private void TryDelete(string path)
    {
        try
        {
            _owner.Sink.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _owner.Log.LogWarning(ex, "Could not delete {Path}", path);
        }
    }

    /// <summary>
    /// The body's hidden file, new and locked. Another copy of the app that starts at this very moment sweeps
    /// unlocked download files as leftovers, and a file is unlocked for an instant between its creation and
    /// its lock: when the sweep took it in that instant, the file is gone or still held, and a new name is drawn.
    /// </summary>
    private Stream CreateTemporaryFile(long reserve, out string temp)
    {
        for (var attempt = 1; ; attempt++)
        {
            temp = DownloadTemporaryFile.PathFor(DestinationPath);
            Stream file;
            try
            {
                file = _owner.Sink.CreateNew(temp, reserve);
            }
            catch (IOException ex) when (attempt < 3 && FileErrors.IsSharingViolation(ex))
            {
                continue;
            }
            catch (Exception ex)
            {
                throw new FileWriteFailure(ex);
            }

            if (attempt < 3 && !File.Exists(temp))
            {
                file.Dispose();
                continue;
            }

            return file;
        }
    }

    /// <summary>
    /// Reads into one buffer while the other is written, so network and disk work at the same time. The
    /// write in flight is the file's own <see cref="ValueTask"/>, awaited exactly once (a file stream
    /// recycles the source behind it for the next write), so a buffer's write allocates nothing.
    /// </summary>
    private async Task CopyAsync(Stream body, Stream file, Limit limit, IncrementalHash? hash, CancellationToken token)
    {
        var size = _owner.Options.BufferSize;
        var filling = _owner.Buffers.Rent();
        var writing = _owner.Buffers.Rent();
        ValueTask pendingWrite = default;
        var pendingLength = 0;
        var writeInFlight = false;
        try
        {
            var ended = false;
            while (!ended)
            {
                var filled = 0;
                while (filled < size)
                {
                    int n;
                    try
                    {
                        n = await body.ReadAsync(filling.AsMemory(filled, ReadSize(size - filled)), token).ConfigureAwait(false);
                    }
                    catch (Exception ex) when (ex is IOException or HttpRequestException && !token.IsCancellationRequested && filled > 0)
                    {
                        // Cut by the network: what did arrive goes to the disk too, so a later attempt asks only for the rest.
                        if (writeInFlight)
                        {
                            writeInFlight = false;
                            await CompleteWriteAsync(pendingWrite).ConfigureAwait(false);
                            Volatile.Write(ref _written, _written + pendingLength);
                        }

                        await CompleteWriteAsync(StartWrite(file, filling.AsMemory(0, filled), token)).ConfigureAwait(false);
                        Volatile.Write(ref _written, _written + filled);
                        throw;
                    }

                    if (n == 0)
                    {
                        ended = true;
                        break;
                    }

                    filled += n;
                    Volatile.Write(ref _received, _received + n);
                    Touch();
                    if (_received > limit.Bytes)
                    {
                        // Checked before the buffer is written: past the limit nothing more reaches the disk.
                        throw new SourceFailure(DownloadOutcome.DataProcessingError, limit.Message, limit.Damaged);
                    }

                    if (Volatile.Read(ref _bytesPerSecond) > 0)
                    {
                        await KeepToCapAsync(n, token).ConfigureAwait(false);
                    }
                }

                if (writeInFlight)
                {
                    writeInFlight = false;
                    await CompleteWriteAsync(pendingWrite).ConfigureAwait(false);
                    Volatile.Write(ref _written, _written + pendingLength);
                }

                if (filled > 0)
                {
                    // Hashed on the way to the disk, while the other buffer fills: no second read of the file.
                    hash?.AppendData(filling, 0, filled);
                    pendingWrite = StartWrite(file, filling.AsMemory(0, filled), token);
                    pendingLength = filled;
                    writeInFlight = true;
                    (filling, writing) = (writing, filling);
                }
            }

            if (writeInFlight)
            {
                writeInFlight = false;
                await CompleteWriteAsync(pendingWrite).ConfigureAwait(false);
                Volatile.Write(ref _written, _written + pendingLength);
            }
        }
        finally
        {
            // A read that failed must not leave a write running on a file about to be closed.
            if (writeInFlight)
            {
                try
                {
                    await pendingWrite.ConfigureAwait(false);
                }
                catch (Exception)
                {
                    // The read's error is the one that counts.
                }
            }

            _owner.Buffers.Return(filling);
            _owner.Buffers.Return(writing);
        }
    }

    private static ValueTask StartWrite(Stream file, ReadOnlyMemory<byte> data, CancellationToken token)
    {
        try
        {
            return file.WriteAsync(data, token);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            throw new FileWriteFailure(ex);
        }
    }

    // Pooled builder: the wrapper's own state machine is reused from write to write instead of allocated.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private static async ValueTask CompleteWriteAsync(ValueTask write)
    {
        try
        {
            await write.ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            throw new FileWriteFailure(ex);
        }
    }

    private async Task<SourceBody> OpenSourceAsync(KeptPartial? kept, CancellationToken token)
    {
        if (Uri.TryCreate(Source, UriKind.Absolute, out var uri) && !uri.IsFile)
        {
            if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            {
                throw new SourceFailure(DownloadOutcome.ProtocolError, $"Unsupported protocol: {uri.Scheme}");
            }

            return await OpenHttpAsync(uri, kept, token).ConfigureAwait(false);
        }

        var path = uri is { IsFile: true } ? uri.LocalPath : Path.GetFullPath(Source, _owner.BuiltInContentPath);
        return OpenBuiltIn(path);
    }

    /// <summary>
    /// GETs the file; with a kept part, asks only for the rest of that same version (Range with If-Range). A
    /// 206 whose Content-Range is exactly the rest continues the part; a 200 is the whole file (it changed, or
    /// the server takes no ranges); a 416 or any other range means the part is no good, and the file is asked
    /// for again whole.
    /// </summary>
    private async Task<SourceBody> OpenHttpAsync(Uri uri, KeptPartial? kept, CancellationToken token)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, uri);
        // The file as it is: a server that compresses on the fly would hand over other bytes.
        request.Headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("identity"));
        if (kept is not null)
        {
            request.Headers.Range = new RangeHeaderValue(kept.Written, null);
            request.Headers.TryAddWithoutValidation("If-Range", kept.Validator);
        }

        var response = await _owner.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        try
        {
            var code = (int)response.StatusCode;
            if (kept is not null && (code == 416 || (code == 206 && !IsTheRest(response.Content.Headers.ContentRange, kept))))
            {
                _owner.Log.LogInformation("The server would not continue {Name} ({Code}); fetching it whole", Path.GetFileName(DestinationPath), code);
                response.Dispose();
                Volatile.Write(ref _received, 0);
                Volatile.Write(ref _written, 0);
                throw new RestartWhole();
            }

            if (code is < 200 or >= 300 || (code == 206 && kept is null))
            {
                // 3xx left over after the handler's own redirects is no file either.
                throw new SourceFailure(DownloadOutcome.ProtocolError, $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd());
            }

            var encodings = response.Content.Headers.ContentEncoding.Where(e => !e.Equals("identity", StringComparison.OrdinalIgnoreCase)).ToList();
            if (encodings.Count > 0)
            {
                throw new SourceFailure(DownloadOutcome.DataProcessingError, $"The body came encoded ({string.Join(", ", encodings)}) although none was asked for", damaged: true);
            }

            var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            if (code == 206)
            {
                return new SourceBody(body, kept!.Total, response, kept.Written, kept.Validator);
            }

            return new SourceBody(body, response.Content.Headers.ContentLength, response, 0, ValidatorOf(response));
        }
        catch (RestartWhole)
        {
            return await OpenHttpAsync(uri, null, token).ConfigureAwait(false);
        }
        catch
        {
            response.Dispose();
            throw;
        }
    }

    private static bool IsTheRest(ContentRangeHeaderValue? range, KeptPartial kept) =>
        range is { HasRange: true, HasLength: true } && range.Unit == "bytes" && range.From == kept.Written && range.To == kept.Total - 1 && range.Length == kept.Total;

    /// <summary>What names this version of the file for If-Range: a strong ETag, else the modification date; weak tags cannot be used.</summary>
    private static string? ValidatorOf(HttpResponseMessage response)
    {
        if (response.Headers.ETag is { IsWeak: false } tag)
        {
            return tag.Tag;
        }

        return response.Content.Headers.LastModified is { } date ? date.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    private SourceBody OpenBuiltIn(string path)
    {
        var root = Path.TrimEndingDirectorySeparator(_owner.BuiltInContentPath) + Path.DirectorySeparatorChar;
        if (!path.StartsWith(root, StringComparison.Ordinal))
        {
            throw new SourceFailure(DownloadOutcome.ProtocolError, "403 Forbidden: not inside the built-in content folder");
        }

        // Asked before opening: opening a named pipe waits for a writer that may never come, and a device
        // (or a link to one) has no end.
        var kind = FileNode.KindOf(path);
        if (kind is not (FileNodeKind.RegularFile or FileNodeKind.Missing))
        {
            throw new SourceFailure(DownloadOutcome.ProtocolError, $"403 Forbidden: {Path.GetFileName(path)} is {FileNode.Describe(kind)}, not a regular file");
        }

        try
        {
            var stream = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.Open,
                Access = FileAccess.Read,
                Share = FileShare.Read,
                BufferSize = 0,
                Options = FileOptions.Asynchronous | FileOptions.SequentialScan,
            });
            return new SourceBody(stream, stream.Length, null, 0, null);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new SourceFailure(DownloadOutcome.ProtocolError, "404 Not Found: " + Path.GetFileName(path));
        }
        catch (UnauthorizedAccessException)
        {
            throw new SourceFailure(DownloadOutcome.ProtocolError, "403 Forbidden: " + Path.GetFileName(path));
        }
    }

    private void Touch() => Volatile.Write(ref _lastActivity, _owner.Time.GetTimestamp());

    /// <summary>A quarter of the shorter of the two limits, so each trips at most a quarter late.</summary>
    private TimeSpan WatchPeriod()
    {
        var options = _owner.Options;
        var shorter = options.LowSpeedLimit > 0 && options.LowSpeedTime > TimeSpan.Zero && options.LowSpeedTime < options.IdleTimeout
            ? options.LowSpeedTime
            : options.IdleTimeout;
        return shorter / 4;
    }

    private void CheckPace(object? state)
    {
        if (_owner.Time.GetElapsedTime(Volatile.Read(ref _lastActivity)) >= _owner.Options.IdleTimeout)
        {
            _stallReason = "Request timeout";
            _work.Cancel();
        }
        else if (_pace?.Check(_owner.Time, Volatile.Read(ref _received)) is { } tooSlow)
        {
            _stallReason = tooSlow;
            _work.Cancel();
        }
    }

    private void DeleteTemp()
    {
        string? temp;
        lock (_gate)
        {
            temp = _tempPath;
            _tempPath = null;
        }

        if (temp is null)
        {
            return;
        }

        try
        {
            _owner.Sink.Delete(temp);
        }
        catch (Exception ex)
        {
            _owner.Log.LogError(ex, "Could not delete the unfinished download {Path}", temp);
        }
    }

    private void Publish(Ending ending)
    {
        _error = ending.Error;
        _fileError = ending.FileError;
        _isDamaged = ending.IsDamaged;
        Volatile.Write(ref _outcome, (int)ending.Outcome);
        _ended.TrySetResult();
    }

    private sealed class SourceBody : IDisposable
    {
        private readonly HttpResponseMessage? _response;

        public SourceBody(Stream body, long? length, HttpResponseMessage? response, long offset, string? validator)
        {
            Body = body;
            Length = length;
            _response = response;
            Offset = offset;
            Validator = validator;
        }

        public Stream Body { get; }

        /// <summary>The whole file's length, also when only its rest is sent.</summary>
        public long? Length { get; }

        /// <summary>Where in the file the body starts: 0, or the kept part's end.</summary>
        public long Offset { get; }

        /// <summary>What the server calls this version of the file, when it says.</summary>
        public string? Validator { get; }

        public void Dispose()
        {
            Body.Dispose();
            _response?.Dispose();
        }
    }

    private sealed class SourceFailure(DownloadOutcome outcome, string message, bool damaged = false) : Exception(message)
    {
        public DownloadOutcome Outcome { get; } = outcome;

        /// <summary>The body arrived but is not the file.</summary>
        public bool Damaged { get; } = damaged;
    }

    /// <summary>A kept part taken up by this attempt: its open file, where it lies, and its record.</summary>
    private sealed record Claimed(Stream File, string Path, KeptPartial Record);

    /// <summary>The most bytes a body may bring, and what it is when it brings more.</summary>
    private readonly record struct Limit(long Bytes, string Message, bool Damaged);

    /// <summary>How a request ended, published in one piece.</summary>
    private readonly record struct Ending(DownloadOutcome Outcome, string? Error, Exception? FileError = null, bool IsDamaged = false);

    /// <summary>The server would not continue the kept part: the file is asked for again whole.</summary>
    private sealed class RestartWhole : Exception;

    private sealed class FileWriteFailure(Exception inner) : Exception(inner.Message, inner);
}
