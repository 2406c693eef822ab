using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KlonxFlurr.Engine.Audio;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// The sound card: a raylib audio stream of 48 kHz stereo floats whose callback, on raylib's audio
/// thread, pulls the renderer. raylib asks for at most 512 frames a call and often fewer (the device's
/// period); we always render whole blocks of <see cref="BlockFrames"/> and hand them out piecewise, so
/// the audio clock moves in equal steps of one buffer whatever the device's period.
/// Only one device output exists at a time (the callback is a static function).
/// </summary>
public sealed class DeviceAudioOutput : IAudioOutput
{
    /// <summary>Frames per block the renderer is asked for: raylib's largest request.</summary>
    public const int BlockFrames = 512;

    private const int Channels = AudioFormat.OutputChannels;

    private static DeviceAudioOutput? active;

    private readonly float[] block = new float[BlockFrames * Channels];
    private int blockRead = BlockFrames;
    private AudioStream stream;
    private IAudioRenderer? renderer;
    private bool started;
    private bool disposed;
    private int failures;

    private DeviceAudioOutput(AudioStream stream) => this.stream = stream;

    /// <inheritdoc/>
    public int BufferFrames => BlockFrames;

    /// <summary>What was opened, for the log: the backend, the rate and the buffer.</summary>
    public string Description => $"sound card through raylib, {AudioFormat.SampleRate} Hz stereo, {BlockFrames}-frame buffer ({BlockFrames * 1000 / AudioFormat.SampleRate} ms)";

    /// <summary>Times the renderer threw on the audio thread (its block was played as silence).</summary>
    public int RenderFailures => Volatile.Read(ref failures);

    /// <summary>
    /// Opens the sound card. Returns null, with the reason in <paramref name="failure"/>, when the
    /// machine has none (miniaudio does not fall back to a silent device by itself): the caller then
    /// uses the engine's null output.
    /// </summary>
    public static DeviceAudioOutput? TryOpen(out string failure)
    {
        if (active is not null)
            throw new InvalidOperationException("a device audio output is open already");
        RaylibLog.Quieten();
        if (!Raylib.IsAudioDeviceReady())
            Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            failure = "no sound card could be opened";
            return null;
        }
        // The stream's own ring must hold at least one request; the callback fills it on demand.
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        AudioStream stream = Raylib.LoadAudioStream(AudioFormat.SampleRate, 32, Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            failure = "the sound card refused a 48 kHz stereo stream";
            return null;
        }
        failure = "";
        var output = new DeviceAudioOutput(stream);
        active = output;
        return output;
    }

    /// <inheritdoc/>
    public unsafe void Start(IAudioRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (started)
            throw new InvalidOperationException("the output is started already");
        started = true;
        Volatile.Write(ref this.renderer, renderer);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Stops the stream and closes the sound card.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        // Unloading takes the audio lock, so no callback runs after this returns.
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        stream = default;
        active = null;
        Raylib.CloseAudioDevice();
    }

    // Runs on raylib's audio thread with the audio lock held: no allocation, no waiting.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var destination = new Span<float>(buffer, checked((int)frames * Channels));
        DeviceAudioOutput? output = active;
        if (output is null)
        {
            destination.Clear();
            return;
        }
        output.Pull(destination);
    }

    private void Pull(Span<float> destination)
    {
        IAudioRenderer? source = Volatile.Read(ref renderer);
        while (!destination.IsEmpty)
        {
            if (blockRead == BlockFrames)
            {
                RenderBlock(source);
                blockRead = 0;
            }
            int frames = Math.Min(BlockFrames - blockRead, destination.Length / Channels);
            block.AsSpan(blockRead * Channels, frames * Channels).CopyTo(destination);
            destination = destination[(frames * Channels)..];
            blockRead += frames;
        }
    }

    private void RenderBlock(IAudioRenderer? source)
    {
        if (source is null)
        {
            Array.Clear(block);
            return;
        }
        try
        {
            source.Render(block);
        }
        catch (Exception)
        {
            // An exception may not cross into native code; the block plays as silence and the
            // count tells the game something went wrong.
            Array.Clear(block);
            Interlocked.Increment(ref failures);
        }
    }
}
