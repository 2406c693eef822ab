using System.Diagnostics;
using System.Runtime.InteropServices;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// The sound card on Linux, through the sound server (PulseAudio, or PipeWire speaking its protocol): a thread
/// of its own, raised as far as the system allows, renders the mix an eighth of the device buffer at a time
/// and hands it to the server, which holds at most one device buffer ahead of the speaker. The thread does
/// nothing else, so a busy machine has a whole buffer's time to let it run before anything is heard missing;
/// and the mix waits in no other queue, so a press is heard one buffer (plus a frame) after it.
/// </summary>
public sealed partial class PulseAudioOutput : IAudioOutput
{
    /// <summary>The device buffer a game gets unless told otherwise, where its feed may run at real-time priority: 25 ms.</summary>
    public const int DefaultBufferFrames = 1200;

    /// <summary>
    /// The device buffer a game gets unless told otherwise where the system grants its feed no more than ordinary
    /// priority: 50 ms, since on a busy machine an ordinary thread is now and then kept waiting longer than 25 ms.
    /// </summary>
    public const int OrdinaryPriorityBufferFrames = 2400;

    /// <summary>The smallest device buffer asked for (5 ms): below it no system keeps up.</summary>
    public const int MinBufferFrames = 240;

    private const int Playback = 1;
    private const int Float32LittleEndian = 5;
    private const int Channels = AudioFormat.OutputChannels;

    private readonly float[] block;
    private readonly ILog log;
    private readonly string deviceText;
    private readonly Stopwatch clock = new();
    private nint stream;
    private Thread? thread;
    private volatile bool stopping;
    private int underruns;
    private long queuedTicks;
    private bool disposed;

    private PulseAudioOutput(nint stream, int deviceBufferFrames, ILog log)
    {
        this.stream = stream;
        this.log = log;
        DeviceBufferFrames = deviceBufferFrames;
        BufferFrames = Math.Max(MinBufferFrames / 8, deviceBufferFrames / 8);
        block = new float[BufferFrames * Channels];
        deviceText = $"sound card through the PulseAudio server, {AudioFormat.SampleRate} Hz stereo, {deviceBufferFrames}-frame buffer ({deviceBufferFrames * 1000.0 / AudioFormat.SampleRate:0.#} ms) fed {BufferFrames} frames at a time";
    }

    /// <inheritdoc/>
    public int BufferFrames { get; }

    /// <summary>Frames the server holds ahead of the speaker at most (the device buffer).</summary>
    public int DeviceBufferFrames { get; }

    /// <summary>
    /// Times the server ran dry since the start: the thread came back later than the buffer lasted, so the
    /// speaker heard a gap. Counted from the time each block took against the audio it left queued (<see cref="FeedGauge"/>).
    /// </summary>
    public int Underruns => Volatile.Read(ref underruns);

    /// <summary>Seconds of mixed audio waiting in the server before the next block, as of the last block written.</summary>
    public double QueuedSeconds => Volatile.Read(ref queuedTicks) / (double)Stopwatch.Frequency;

    /// <summary>
    /// Called on the feed's thread after each block is mixed, before the server takes it: the
    /// <see cref="Stopwatch"/> timestamp at which its mixing began (commands given before it are in it), and the
    /// seconds of audio queued ahead of it (so it reaches the speaker that much later). For measurements; it must
    /// return quickly.
    /// </summary>
    public Action<long, double>? BlockMixed { get; set; }

    /// <summary>
    /// Connects to the sound server with a device buffer of <paramref name="bufferFrames"/> (null: 25 ms where the
    /// feed can run at real-time priority, else 50 ms); null, with the reason in <paramref name="failure"/>, where
    /// there is no server (or no library to reach one).
    /// </summary>
    public static PulseAudioOutput? TryOpen(string applicationName, int? bufferFrames, ILog log, out string failure)
    {
        ArgumentNullException.ThrowIfNull(applicationName);
        ArgumentNullException.ThrowIfNull(log);
        int deviceBufferFrames = bufferFrames ?? (AudioThreadPriority.RealTimeAllowed() ? DefaultBufferFrames : OrdinaryPriorityBufferFrames);
        ArgumentOutOfRangeException.ThrowIfLessThan(deviceBufferFrames, MinBufferFrames);
        if (!OperatingSystem.IsLinux())
        {
            failure = "no sound server on this system";
            return null;
        }
        var sampleFormat = new SampleFormat { Format = Float32LittleEndian, Rate = AudioFormat.SampleRate, Channels = Channels };
        const uint ServerChooses = uint.MaxValue;
        uint bytesPerFrame = sizeof(float) * Channels;
        var attributes = new BufferAttributes
        {
            MaxLength = ServerChooses,
            TargetLength = (uint)deviceBufferFrames * bytesPerFrame,
            PreBuffer = ServerChooses,
            MinRequest = (uint)Math.Max(MinBufferFrames / 8, deviceBufferFrames / 8) * bytesPerFrame,
            FragmentSize = ServerChooses,
        };
        nint stream;
        int error;
        try
        {
            stream = SimpleNew(null, applicationName, Playback, null, "game", ref sampleFormat, 0, ref attributes, out error);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            failure = "no PulseAudio client library";
            return null;
        }
        if (stream == 0)
        {
            failure = $"no sound server answered ({ErrorText(error)})";
            return null;
        }
        failure = "";
        return new PulseAudioOutput(stream, deviceBufferFrames, log);
    }

    /// <inheritdoc/>
    public void Start(IAudioRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (thread is not null)
            throw new InvalidOperationException("the output is started already");
        thread = new Thread(() => Run(renderer)) { IsBackground = true, Name = "sound card feed" };
        thread.Start();
    }

    /// <summary>Stops the feed (within one block) and leaves the server; gives up waiting after a second.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        stopping = true;
        // A server that stopped answering holds the feed inside a write: the game's stop must not wait for it,
        // so the stream is then left to the end of the process.
        if (thread is not null && !thread.Join(TimeSpan.FromSeconds(1)))
            return;
        thread = null;
        SimpleFree(stream);
        stream = 0;
    }

    private void Run(IAudioRenderer renderer)
    {
        string priority = AudioThreadPriority.RaiseCurrent();
        // The client library's own thread wakes this one when the server makes room: it must not wait behind
        // every other program either.
        AudioThreadPriority.RaiseNamed("threaded-ml");
        log.WriteLine($"audio: {deviceText}; its thread runs at {priority}");
        var gauge = new FeedGauge(BufferFrames / (double)AudioFormat.SampleRate, DeviceBufferFrames / (double)AudioFormat.SampleRate);
        clock.Start();
        while (!stopping)
        {
            long mixStart = Stopwatch.GetTimestamp();
            Render(renderer);
            if (gauge.Mixed(clock.Elapsed.TotalSeconds))
                Interlocked.Increment(ref underruns);
            Volatile.Write(ref queuedTicks, (long)(gauge.QueuedSeconds * Stopwatch.Frequency));
            BlockMixed?.Invoke(mixStart, gauge.QueuedSeconds);
            if (!Write())
            {
                KeepTimeSilently(renderer);
                return;
            }
            gauge.Written(clock.Elapsed.TotalSeconds);
        }
    }

    private void Render(IAudioRenderer renderer)
    {
        try
        {
            renderer.Render(block);
        }
        catch (Exception)
        {
            // The block plays as silence; the mixer keeps its own count of clips that failed.
            Array.Clear(block);
        }
    }

    private unsafe bool Write()
    {
        fixed (float* data = block)
        {
            if (SimpleWrite(stream, data, (nuint)(block.Length * sizeof(float)), out int error) >= 0)
                return true;
            log.Warn($"audio: the sound server stopped taking sound ({ErrorText(error)}); playing silently");
            return false;
        }
    }

    // The server went away: the audio clock must still keep time, or the song clock would stand still.
    private void KeepTimeSilently(IAudioRenderer renderer)
    {
        double step = BufferFrames / (double)AudioFormat.SampleRate;
        double origin = clock.Elapsed.TotalSeconds;
        long blocks = 0;
        while (!stopping)
        {
            double wait = origin + (blocks * step) - clock.Elapsed.TotalSeconds;
            if (wait > 0.001)
            {
                Thread.Sleep((int)(wait * 1000));
                continue;
            }
            Render(renderer);
            blocks++;
        }
    }

    private static string ErrorText(int error)
    {
        try
        {
            return Marshal.PtrToStringUTF8(StrError(error)) ?? $"error {error}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"error {error}";
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SampleFormat
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct BufferAttributes
    {
        public uint MaxLength;
        public uint TargetLength;
        public uint PreBuffer;
        public uint MinRequest;
        public uint FragmentSize;
    }

    [LibraryImport("libpulse-simple.so.0", EntryPoint = "pa_simple_new", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint SimpleNew(string? server, string name, int direction, string? device, string streamName, ref SampleFormat sampleFormat, nint channelMap, ref BufferAttributes attributes, out int error);

    [LibraryImport("libpulse-simple.so.0", EntryPoint = "pa_simple_write")]
    private static unsafe partial int SimpleWrite(nint stream, void* data, nuint bytes, out int error);

    [LibraryImport("libpulse-simple.so.0", EntryPoint = "pa_simple_free")]
    private static partial void SimpleFree(nint stream);

    [LibraryImport("libpulse.so.0", EntryPoint = "pa_strerror")]
    private static partial nint StrError(int error);
}
