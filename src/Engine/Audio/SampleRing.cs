namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// The last <see cref="Length"/> samples of one channel, written by the audio thread and copied
/// out by the frame thread. Guarded by a sequence counter (odd while a write is in progress), so
/// the writer never waits: a reader that overlaps a write simply copies again.
/// </summary>
internal sealed class SampleRing
{
    /// <summary>Samples kept.</summary>
    public const int Length = 2048;

    // A write takes microseconds once per buffer; a reader overlapping one retries. After this many
    // tries (only possible if the writer runs back to back) the copy is taken as it is: a spectrum
    // of slightly mixed samples is harmless, waiting on the audio thread is not.
    private const int MaxAttempts = 64;

    private readonly float[] ring = new float[Length];
    private int head;
    private int sequence;
    private int silentSamples = Length;

    /// <summary>Moves on with every write that changes the samples (odd while one is under way). Any thread.</summary>
    public int Version => Volatile.Read(ref sequence);

    /// <summary>Appends every <paramref name="stride"/>-th sample of <paramref name="source"/>, starting at 0. Audio thread only.</summary>
    public void Write(ReadOnlySpan<float> source, int stride)
    {
        int count = (source.Length + stride - 1) / stride;
        if (count == 0)
        {
            return;
        }
        int first = 0;
        if (count > Length)
        {
            first = count - Length;
        }
        Interlocked.Increment(ref sequence);
        int h = head;
        for (int i = first; i < count; i++)
        {
            ring[h] = source[i * stride];
            h = (h + 1) & (Length - 1);
        }
        head = h;
        Interlocked.Increment(ref sequence);
        silentSamples = 0;
    }

    /// <summary>Appends <paramref name="count"/> zeros; free once the ring already holds only zeros. Audio thread only.</summary>
    public void WriteSilence(int count)
    {
        if (silentSamples >= Length || count <= 0)
        {
            return;
        }
        int n = Math.Min(count, Length);
        Interlocked.Increment(ref sequence);
        int h = head;
        for (int i = 0; i < n; i++)
        {
            ring[h] = 0f;
            h = (h + 1) & (Length - 1);
        }
        head = h;
        Interlocked.Increment(ref sequence);
        silentSamples += count;
    }

    /// <summary>Copies the ring into <paramref name="destination"/> (<see cref="Length"/> values), oldest first. Any thread.</summary>
    public void CopyTo(Span<float> destination)
    {
        destination = destination[..Length];
        for (int attempt = 1; ; attempt++)
        {
            int before = Volatile.Read(ref sequence);
            if ((before & 1) != 0 && attempt < MaxAttempts)
            {
                Thread.SpinWait(8);
                continue;
            }
            int h = Volatile.Read(ref head);
            ring.AsSpan(h).CopyTo(destination);
            ring.AsSpan(0, h).CopyTo(destination[(Length - h)..]);
            Interlocked.MemoryBarrier();
            if (Volatile.Read(ref sequence) == before || attempt >= MaxAttempts)
            {
                return;
            }
        }
    }
}
