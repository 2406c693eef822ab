using System.Collections.Concurrent;

namespace KlonxFlurr.Engine.Storage;

/// <summary>
/// Commits changes on a thread of its own, in the order they were handed over, so the frame thread never
/// waits for the disk. <see cref="Flush"/> waits until everything handed over so far has been committed
/// (or has failed and is kept for retry); <see cref="Dispose"/> flushes and ends the thread.
/// </summary>
internal sealed class SaveWriterThread : IDisposable
{
    private readonly SaveFileWriter writer;
    // Lock-free hand-over: the frame thread never takes a lock the writer may hold while it works.
    private readonly ConcurrentQueue<StoreOperation> queue = new();
    // A kernel event rather than a monitor-based primitive: setting it never contends for a lock.
    private readonly AutoResetEvent pending = new(false);
    private readonly Thread thread;
    private readonly object completion = new();
    private long submitted;
    private long completed;
    private volatile bool stopping;

    public SaveWriterThread(SaveFileWriter writer)
    {
        this.writer = writer;
        thread = new Thread(Run)
        {
            Name = "Save writer",
            // Never keeps the process alive on its own; the store's owner (or process exit) flushes it.
            IsBackground = true,
        };
        thread.Start();
    }

    /// <summary>Queues <paramref name="operation"/>; returns at once. Callers submit one at a time.</summary>
    public void Submit(StoreOperation operation)
    {
        ObjectDisposedException.ThrowIf(stopping, this);
        queue.Enqueue(operation);
        Interlocked.Increment(ref submitted);
        pending.Set();
    }

    /// <summary>Waits until every change submitted before this call has been committed.</summary>
    public void Flush()
    {
        long target = Interlocked.Read(ref submitted);
        lock (completion)
        {
            while (completed < target && thread.IsAlive)
            {
                Monitor.Wait(completion);
            }
        }
    }

    /// <summary>Commits what is queued, ends the thread and closes the file.</summary>
    public void Dispose()
    {
        if (stopping)
        {
            return;
        }

        stopping = true;
        pending.Set();
        thread.Join();
        writer.Dispose();
        pending.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            while (queue.TryDequeue(out StoreOperation operation))
            {
                try
                {
                    writer.Apply(operation);
                }
                finally
                {
                    lock (completion)
                    {
                        completed++;
                        Monitor.PulseAll(completion);
                    }
                }
            }

            // Submissions enqueue before they set the event, so once stopping is seen an empty queue stays empty.
            if (stopping && queue.IsEmpty)
            {
                return;
            }

            pending.WaitOne();
        }
    }
}
