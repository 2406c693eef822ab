namespace KlonxFlurr.Engine.Storage;

/// <summary>
/// Commits changes on a thread of its own, so the frame thread never waits for the disk. What waits to be
/// committed is the newest change of each key: a key written again before its commit replaces its pending
/// change, so the backlog never holds more changes than there are keys, however fast the game writes, and
/// shutting down commits at most that many. Each pass commits everything pending as one transaction.
/// <see cref="Flush"/> waits for a pass over everything handed over so far; <see cref="Dispose"/> commits
/// what is left and ends the thread.
/// </summary>
internal sealed class SaveWriterThread : IDisposable
{
    private readonly SaveFileWriter writer;
    private readonly Thread thread;
    // Guards everything below. The frame thread holds it only to drop a change in; the writer only to swap
    // the pending changes out, never while it works on the disk.
    private readonly object gate = new();
    private Dictionary<string, StoreOperation> pending = new(64, StringComparer.Ordinal);
    private Dictionary<string, StoreOperation> spare = new(64, StringComparer.Ordinal);
    private long passesAsked;
    private long passesDone;
    private bool committed = true;
    private bool stopping;
    private int peak;

    public SaveWriterThread(SaveFileWriter writer)
    {
        this.writer = writer;
        thread = new Thread(Run)
        {
            Name = "Save writer",
            // Never keeps the process alive on its own; the store's owner flushes and disposes it.
            IsBackground = true,
        };
        thread.Start();
    }

    /// <summary>Changes waiting for the writer.</summary>
    public int PendingCount
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    /// <summary>The most changes ever waiting at once.</summary>
    public int PendingPeak
    {
        get
        {
            lock (gate)
            {
                return peak;
            }
        }
    }

    /// <summary>True from a failed commit until the next one that works.</summary>
    public bool IsFailing => writer.IsFailing;

    /// <summary>The writer that commits on this thread.</summary>
    public SaveFileWriter Writer => writer;

    /// <summary>Hands <paramref name="operation"/> over; returns at once.</summary>
    public void Submit(StoreOperation operation)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(stopping, this);
            pending[operation.Entry.Key] = operation;
            peak = Math.Max(peak, pending.Count);
            passesAsked++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Waits for a pass over every change handed over before this call (one that also tries again what an
    /// earlier failure kept back). True when, after it, nothing is left uncommitted.
    /// </summary>
    public bool Flush()
    {
        lock (gate)
        {
            if (stopping || !thread.IsAlive)
            {
                return committed && pending.Count == 0;
            }

            long target = ++passesAsked;
            Monitor.PulseAll(gate);
            while (passesDone < target && thread.IsAlive)
            {
                Monitor.Wait(gate, TimeSpan.FromMilliseconds(100));
            }

            return committed;
        }
    }

    /// <summary>Commits what is pending, ends the thread and closes the file.</summary>
    public void Dispose()
    {
        if (Stop())
        {
            writer.Dispose();
        }
    }

    /// <summary>
    /// Hands what is pending to the writer (which commits it if it can), ends the thread and leaves the writer
    /// open for the caller. False when the thread was stopped already.
    /// </summary>
    public bool Stop()
    {
        lock (gate)
        {
            if (stopping)
            {
                return false;
            }

            stopping = true;
            passesAsked++;
            Monitor.PulseAll(gate);
        }

        thread.Join();
        return true;
    }

    private void Run()
    {
        while (true)
        {
            Dictionary<string, StoreOperation> batch;
            long upTo;
            lock (gate)
            {
                while (passesDone == passesAsked)
                {
                    if (stopping)
                    {
                        return;
                    }

                    Monitor.Wait(gate);
                }

                batch = pending;
                pending = spare;
                spare = batch;
                upTo = passesAsked;
            }

            bool allCommitted = false;
            try
            {
                allCommitted = writer.Commit(batch);
            }
            finally
            {
                batch.Clear();
                lock (gate)
                {
                    passesDone = upTo;
                    committed = allCommitted;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }
}
