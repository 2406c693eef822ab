using System.Diagnostics;

namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// An output for machines without a sound card: a thread of its own pulls 480-frame buffers and
/// throws them away, paced by a stopwatch so the audio clock keeps real time. This is the one place
/// the engine reads a wall clock.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    /// <summary>Frames per buffer (10 ms).</summary>
    public const int DefaultBufferFrames = 480;

    // After a stall this long (a debugger break, a suspended machine) the pacing starts afresh
    // instead of mixing the missed time in a burst, as a device would drop it.
    private const double ResyncSeconds = 0.25;

    private readonly float[] buffer;
    private Thread? thread;
    private volatile bool stopping;
    private int underruns;

    /// <summary>Creates a paced output with <paramref name="bufferFrames"/> frames per buffer.</summary>
    public NullAudioOutput(int bufferFrames = DefaultBufferFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferFrames, 1);
        BufferFrames = bufferFrames;
        buffer = new float[bufferFrames * AudioFormat.OutputChannels];
    }

    /// <inheritdoc/>
    public int BufferFrames { get; }

    /// <summary>
    /// Buffers that were ready later than a device would have needed them (a buffer mixed more than
    /// one buffer's time after it was due).
    /// </summary>
    public int Underruns => Volatile.Read(ref underruns);

    /// <inheritdoc/>
    public void Start(IAudioRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (thread is not null)
        {
            throw new InvalidOperationException("The output is started already.");
        }
        stopping = false;
        thread = new Thread(() => Run(renderer))
        {
            IsBackground = true,
            Name = "null audio output",
            Priority = ThreadPriority.AboveNormal,
        };
        thread.Start();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        stopping = true;
        thread?.Join();
        thread = null;
    }

    private void Run(IAudioRenderer renderer)
    {
        double period = BufferFrames / (double)AudioFormat.SampleRate;
        var clock = Stopwatch.StartNew();
        double origin = 0;
        long buffers = 0;
        while (!stopping)
        {
            double due = origin + (buffers * period);
            double wait = due - clock.Elapsed.TotalSeconds;
            // Sleep in whole milliseconds and mix up to a millisecond early rather than spin: a
            // device asks ahead of time too, and oversleeping is harmless as a buffer has a whole
            // period after it is due.
            if (wait >= 0.001)
            {
                Thread.Sleep((int)(wait * 1000));
                continue;
            }

            renderer.Render(buffer);
            buffers++;
            double late = clock.Elapsed.TotalSeconds - (origin + (buffers * period));
            if (late > 0)
            {
                Interlocked.Increment(ref underruns);
                if (late > ResyncSeconds)
                {
                    origin += late;
                }
            }
        }
    }
}
