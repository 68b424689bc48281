using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Qelt.Rules.State;

/// <summary>How one background write ended: <see cref="Error"/> is null when the bytes reached the disk.</summary>
public readonly record struct SaveWriteResult(long Sequence, SaveFailedException? Error)
{
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Succeeded => Error == null;
}

/// <summary>
/// Writes saves on a thread of its own, so that a slow disk never stalls a frame. The main thread
/// serialises the record (where it is consistent) and hands the bytes over with <see cref="Submit"/>;
/// the writer puts them on the disk with the save file's discipline (temporary file, flush, replace),
/// one save at a time and in order. A save still waiting when a newer one arrives is dropped: only the
/// newest bytes matter. A write that fails keeps its bytes and is tried again by itself after
/// <see cref="RetryDelay"/>, then after ever longer waits up to <see cref="MaxRetryDelay"/>, until it
/// lands or newer bytes replace it: a disk that was full saves again once space is back, with no new
/// change needed. How each write ended waits in a queue for the main thread (<see cref="TryTakeResult"/>);
/// <see cref="Flush"/> waits for the last one (quitting).
/// </summary>
public sealed class SaveWriter : IDisposable
{
    readonly object gate = new();
    readonly ConcurrentQueue<SaveWriteResult> results = new();
    readonly Thread thread;
    // Buffers of serialised saves no longer held: the next save reuses one instead of taking a new array of
    // the large-object heap each time. A buffer is back here only once nothing will write it out any more.
    readonly Stack<SaveBytes> free = new();
    SaveBytes? pending;
    long pendingSequence;
    // The newest bytes whose write failed, waiting for their next try (null when the last write landed).
    SaveBytes? failed;
    long failedSequence;
    long retryAt;
    // Failed tries in a row: each wait doubles the one before.
    int failuresInRow;
    // A flush asked for one more try of the failed bytes now, without waiting for their turn.
    bool tryFailedNow;
    bool lastWriteFailed;
    long submitted;
    long written;
    bool writing;
    bool stopping;

    public string Path { get; }

    /// <summary>Backups kept beside the save after good writes; null for none.</summary>
    public SaveBackups? Backups { get; }

    /// <summary>
    /// Time each write waits between writing its bytes and flushing them: a disk slowed on purpose, for
    /// measuring and testing. Zero for a normal disk.
    /// </summary>
    public TimeSpan WriteDelay { get; set; }

    /// <summary>The wait before a failed write is tried again the first time.</summary>
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>The longest wait between two tries of a write that keeps failing (each wait doubles the last).</summary>
    public TimeSpan MaxRetryDelay { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>True while the newest save handed over has not reached the disk because its write failed.</summary>
    public bool IsFailing { get { lock (gate) return lastWriteFailed; } }

    public SaveWriter(string path, SaveBackups? backups = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        Backups = backups;
        thread = new Thread(Run) { IsBackground = true, Name = "save writer" };
        thread.Start();
    }

    /// <summary>Sequence number of the newest save handed over.</summary>
    public long Submitted { get { lock (gate) return submitted; } }

    /// <summary>Sequence number of the newest save whose write has ended (well or not).</summary>
    public long Written { get { lock (gate) return written; } }

    /// <summary>Hands over the bytes of a save and returns at once with its sequence number.</summary>
    public long Submit(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Hand(new SaveBytes(bytes, bytes.Length, reused: false));
    }

    /// <summary>
    /// Serialises <paramref name="data"/> now, on the calling thread, into a buffer this writer reuses, hands it over
    /// and returns at once with its sequence number. <paramref name="bytes"/> is the save as handed over, good until
    /// the next call.
    /// </summary>
    public long Submit(StoreData data, out ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(data);
        SaveBytes buffer;
        lock (gate)
        {
            if (stopping) throw new ObjectDisposedException(nameof(SaveWriter));
            buffer = free.Count > 0 ? free.Pop() : new SaveBytes(Array.Empty<byte>(), 0, reused: true);
        }
        buffer.Length = StoreDataWriter.WriteTo(data, ref buffer.Array);
        bytes = buffer.Span;
        return Hand(buffer);
    }

    long Hand(SaveBytes bytes)
    {
        lock (gate)
        {
            if (stopping) throw new ObjectDisposedException(nameof(SaveWriter));
            Release(pending);
            pending = bytes;
            pendingSequence = ++submitted;
            Monitor.PulseAll(gate);
            return pendingSequence;
        }
    }

    /// <summary>Under the gate: <paramref name="bytes"/> will not be written any more.</summary>
    void Release(SaveBytes? bytes)
    {
        if (bytes is { Reused: true }) free.Push(bytes);
    }

    /// <summary>
    /// Waits until every save handed over has been tried; a failed one waiting for its next try is tried
    /// once more at once rather than after its wait. True when the newest save is on the disk; false when
    /// its write failed (it stays held for the retries) or the time ran out first.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        lock (gate)
        {
            if (failed != null && pending == null && !writing)
            {
                tryFailedNow = true;
                Monitor.PulseAll(gate);
            }
            while (pending != null || writing || tryFailedNow)
            {
                if (!thread.IsAlive) return false;
                var left = timeout == Timeout.InfiniteTimeSpan ? TimeSpan.FromMilliseconds(200) : timeout - waited.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
            return !lastWriteFailed;
        }
    }

    /// <summary>Takes the oldest result not yet taken. Call on the main thread.</summary>
    public bool TryTakeResult(out SaveWriteResult result) => results.TryDequeue(out result);

    void Run()
    {
        while (true)
        {
            SaveBytes? bytes;
            long sequence;
            lock (gate)
            {
                if (!TakeNext(out bytes, out sequence)) return;
                writing = true;
            }

            SaveFailedException? error = null;
            try
            {
                SaveReadStoreData.WriteFile(Path, bytes.Span, WriteDelay);
                Backups?.AfterSave(bytes.Span);
            }
            catch (SaveFailedException e)
            {
                error = e;
            }
            catch (Exception e)
            {
                // Whatever went wrong, the player hears of it as a failed save; the writer lives on.
                error = new SaveFailedException("The game could not be saved to " + Path + ": " + e.Message, e);
            }
            results.Enqueue(new SaveWriteResult(sequence, error));

            lock (gate)
            {
                writing = false;
                written = sequence;
                lastWriteFailed = error != null;
                if (error == null)
                {
                    failuresInRow = 0;
                    Release(bytes);
                }
                else
                {
                    failuresInRow++;
                    if (pending == null)
                    {
                        // Kept for another try, unless newer bytes arrived meanwhile: those are written next.
                        failed = bytes;
                        failedSequence = sequence;
                        retryAt = Environment.TickCount64 + (long)NextRetryDelay().TotalMilliseconds;
                    }
                    else Release(bytes);
                }
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>The wait before the next try: <see cref="RetryDelay"/>, doubled for each failure in a row, at most <see cref="MaxRetryDelay"/>.</summary>
    TimeSpan NextRetryDelay()
    {
        var delay = RetryDelay;
        for (int i = 1; i < failuresInRow && delay < MaxRetryDelay; i++) delay *= 2;
        return delay > MaxRetryDelay ? MaxRetryDelay : delay;
    }

    /// <summary>
    /// Under the gate: waits for the next bytes to write (new ones first, else the failed ones once their
    /// try is due). False once the writer stops with nothing new to write: failed bytes are not tried
    /// for ever at the end, the last flush already tried them.
    /// </summary>
    bool TakeNext([MaybeNullWhen(false)] out SaveBytes bytes, out long sequence)
    {
        while (true)
        {
            if (pending != null)
            {
                bytes = pending;
                sequence = pendingSequence;
                pending = null;
                Release(failed);
                failed = null;
                tryFailedNow = false;
                return true;
            }
            if (stopping)
            {
                bytes = null;
                sequence = 0;
                return false;
            }
            if (failed != null)
            {
                long wait = retryAt - Environment.TickCount64;
                if (tryFailedNow || wait <= 0)
                {
                    bytes = failed;
                    sequence = failedSequence;
                    failed = null;
                    tryFailedNow = false;
                    return true;
                }
                Monitor.Wait(gate, TimeSpan.FromMilliseconds(wait));
            }
            else Monitor.Wait(gate);
        }
    }

    /// <summary>Writes what is still waiting, then ends the thread.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (stopping) return;
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join();
    }
}

/// <summary>A serialised save: the first <see cref="Length"/> bytes of <see cref="Array"/>.</summary>
sealed class SaveBytes(byte[] array, int length, bool reused)
{
    public byte[] Array = array;
    public int Length = length;

    /// <summary>True for the writer's own buffers, filled again by later saves; false for bytes a caller handed over.</summary>
    public bool Reused { get; } = reused;

    public ReadOnlySpan<byte> Span => Array.AsSpan(0, Length);
}
