using System.Collections.Concurrent;

namespace Qelt.Rules.State;

/// <summary>How one background write ended: <see cref="Error"/> is null when the bytes reached the disk.</summary>
public readonly record struct SaveWriteResult(long Sequence, SaveFailedException Error)
{
    public bool Succeeded => Error == null;
}

/// <summary>
/// Writes saves on a thread of its own, so that a slow disk never stalls a frame. The main thread
/// serialises the record (where it is consistent) and hands the bytes over with <see cref="Submit"/>;
/// the writer puts them on the disk with the save file's discipline (temporary file, flush, replace),
/// one save at a time and in order. A save still waiting when a newer one arrives is dropped: only the
/// newest bytes matter. How each write ended waits in a queue for the main thread
/// (<see cref="TryTakeResult"/>); <see cref="Flush"/> waits for the last one (quitting).
/// </summary>
public sealed class SaveWriter : IDisposable
{
    readonly object gate = new();
    readonly ConcurrentQueue<SaveWriteResult> results = new();
    readonly Thread thread;
    byte[] pending;
    long pendingSequence;
    long submitted;
    long written;
    bool writing;
    bool stopping;

    public string Path { get; }

    /// <summary>Backups kept beside the save after good writes; null for none.</summary>
    public SaveBackups Backups { get; }

    /// <summary>
    /// Time each write waits between writing its bytes and flushing them: a disk slowed on purpose, for
    /// measuring and testing. Zero for a normal disk.
    /// </summary>
    public TimeSpan WriteDelay { get; set; }

    public SaveWriter(string path, SaveBackups backups = null)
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
        lock (gate)
        {
            if (stopping) throw new ObjectDisposedException(nameof(SaveWriter));
            pending = bytes;
            pendingSequence = ++submitted;
            Monitor.PulseAll(gate);
            return pendingSequence;
        }
    }

    /// <summary>Waits until every save handed over has been written; false if the time ran out first.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = timeout == Timeout.InfiniteTimeSpan ? DateTime.MaxValue : DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (pending != null || writing)
            {
                if (!thread.IsAlive) return false;
                var left = deadline == DateTime.MaxValue ? TimeSpan.FromMilliseconds(200) : deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
            return true;
        }
    }

    /// <summary>Takes the oldest result not yet taken. Call on the main thread.</summary>
    public bool TryTakeResult(out SaveWriteResult result) => results.TryDequeue(out result);

    void Run()
    {
        while (true)
        {
            byte[] bytes;
            long sequence;
            lock (gate)
            {
                while (pending == null && !stopping) Monitor.Wait(gate);
                if (pending == null) return;
                bytes = pending;
                sequence = pendingSequence;
                pending = null;
                writing = true;
            }

            SaveFailedException error = null;
            try
            {
                SaveReadStoreData.WriteFile(Path, bytes, WriteDelay);
                Backups?.AfterSave(bytes);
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
                Monitor.PulseAll(gate);
            }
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
