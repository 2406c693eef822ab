using System.Runtime.InteropServices;

namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// Mixes every playing <see cref="AudioChannel"/> (and so every <see cref="AudioSource"/>) into 48 kHz stereo float, on whichever thread the
/// output pulls from. The frame thread's commands are queued under a lock held only for an append;
/// the mixer takes the queue at the start of each buffer with a try-lock, so it never waits on the
/// frame thread (if the frame thread holds the lock at that instant, the commands go with the next
/// buffer). Scheduled starts still land on their exact frame. Rendering allocates nothing.
/// </summary>
public sealed class AudioMixer : IAudioRenderer
{
    /// <summary>Frames mixed per internal block; a stream renders at most this many frames per call.</summary>
    public const int BlockFrames = 256;

    private readonly Lock commandLock = new();
    private readonly float[] mixBlock = new float[BlockFrames * AudioFormat.OutputChannels];
    private readonly float[] voiceBlock = new float[BlockFrames * AudioFormat.OutputChannels];
    private readonly float[] streamBlock = new float[BlockFrames * AudioFormat.OutputChannels];
    private readonly SampleRing outputRing = new();
    private readonly SpectrumAnalyser analyser = new();
    private readonly MasterLimiter limiter = new();
    private List<MixerCommand> incoming = new(64);
    private List<MixerCommand> applying = new(64);
    private SourceVoice? firstVoice;
    private long framesMixed;
    private int channelCount;
    private int renderFaults;
    private Exception? lastRenderFault;
    private bool paused;

    // Frames into the fade-in after a pause (the fade is done at ResumeFadeFrames, as it is from the start).
    private const int ResumeFadeFrames = 240;
    private int resumeRamp = ResumeFadeFrames;

    /// <summary>
    /// The audio clock in seconds: frames mixed so far / 48000. It moves once per buffer the output
    /// pulls, by the whole buffer, so consecutive frames of the game may read the same value.
    /// Readable from any thread.
    /// </summary>
    public double DspTime => Volatile.Read(ref framesMixed) / (double)AudioFormat.SampleRate;

    /// <summary>Frames mixed so far (the audio clock in frames).</summary>
    public long FramesMixed => Volatile.Read(ref framesMixed);

    /// <summary>How many times a clip threw while rendering (that source was stopped each time).</summary>
    public int RenderFaults => Volatile.Read(ref renderFaults);

    /// <summary>The last exception a clip threw while rendering, for the log; null if none.</summary>
    public Exception? LastRenderFault => Volatile.Read(ref lastRenderFault);

    /// <summary>
    /// Channels on the mixer as of its last buffer: added ones count once the mixer has taken them
    /// on, disposed ones (a released <see cref="AudioSource"/>) stop counting once it has let them go.
    /// </summary>
    public int ChannelCount => Volatile.Read(ref channelCount);

    /// <summary>Creates a new, silent channel on this mixer.</summary>
    public AudioChannel CreateChannel() => new(this);

    /// <inheritdoc/>
    public void Render(Span<float> interleavedStereo)
    {
        int frames = interleavedStereo.Length / AudioFormat.OutputChannels;
        if ((interleavedStereo.Length & 1) != 0)
        {
            interleavedStereo[^1] = 0f;
        }
        ApplyCommands();
        if (Volatile.Read(ref paused))
        {
            // The clock stands still with everything on it: the output is silence, and each voice waits where it is.
            interleavedStereo.Clear();
            resumeRamp = 0;
            return;
        }
        if (Silent)
        {
            KeepTimeSilently(interleavedStereo, frames);
            return;
        }

        long blockStart = framesMixed;
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(BlockFrames, frames - done);
            Span<float> mix = mixBlock.AsSpan(0, n * AudioFormat.OutputChannels);
            mix.Clear();
            for (SourceVoice? voice = firstVoice; voice is not null; voice = voice.Next)
            {
                RenderVoice(voice, mix, blockStart, n);
            }
            Span<float> destination = interleavedStereo.Slice(done * AudioFormat.OutputChannels, mix.Length);
            // A NaN from a faulty clip becomes silence. The spectrum hears the mix before the limiter, so a bar's
            // own levels do not dip while a fanfare plays over it.
            MasterLimiter.Tame(mix);
            outputRing.Write(mix, AudioFormat.OutputChannels);
            // A loud moment (a fanfare over a loud bar) is brought down smoothly, never clipped.
            limiter.Process(mix);
            mix.CopyTo(destination);
            blockStart += n;
            done += n;
        }

        FadeInAfterPause(interleavedStereo, frames);
        for (SourceVoice? voice = firstVoice; voice is not null;)
        {
            SourceVoice? next = voice.Next;
            voice.Publish();
            if (voice.Removing && voice.IsSilent)
            {
                Unlink(voice);
            }
            voice = next;
        }
        Volatile.Write(ref framesMixed, blockStart);
    }

    /// <summary>
    /// While true the audio clock stands still and the output is silence: nothing plays on, nothing scheduled comes
    /// due, and every sound goes on from the very sample it stopped at once this is cleared (faded in over a few
    /// milliseconds, so it comes back without a click). Commands are still taken. Takes effect at the next buffer
    /// the output pulls. For a game that pauses, its song and its time together.
    /// </summary>
    public bool Paused
    {
        get => Volatile.Read(ref paused);
        set => Volatile.Write(ref paused, value);
    }

    /// <summary>
    /// While true the mixer keeps time and takes every command as usual but renders no voice: the output
    /// and every spectrum are silence, and a removed source goes at once. For headless runs that check
    /// nothing a player would hear, which then skip the synthesis of every song and sound. Set it before
    /// anything plays.
    /// </summary>
    public bool Silent { get; set; }

    /// <summary>
    /// Fills the first 1024 values of <paramref name="into1024"/> with the spectrum of the whole
    /// output: the last 2048 samples of channel 0 (left), as mixed before the final limiter, times a 4-term Blackman–Harris window
    /// w(n) = 0.35875 − 0.48829 cos(2πn/N) + 0.14128 cos(4πn/N) − 0.01168 cos(6πn/N) with N = 2048
    /// (the periodic form, n = 0 the oldest sample), through a 2048-point FFT. Bin k covers
    /// k × 48000 / 2048 Hz (23.4 Hz per bin) and holds a linear magnitude scaled by 2 / (2048 × 0.35875),
    /// so a sine of amplitude A centred on bin k reads A there (a full-scale sine reads 1; a constant
    /// offset A reads 2A in bin 0). Silence reads all zeros. Safe to call from the frame thread while
    /// the mixer renders; allocates nothing.
    /// </summary>
    public void GetSpectrum(Span<float> into1024) => Analyse(outputRing, into1024);

    // The first frames after a pause rise from silence.
    private void FadeInAfterPause(Span<float> interleavedStereo, int frames)
    {
        for (int f = 0; f < frames && resumeRamp < ResumeFadeFrames; f++, resumeRamp++)
        {
            float k = resumeRamp / (float)ResumeFadeFrames;
            interleavedStereo[f * AudioFormat.OutputChannels] *= k;
            interleavedStereo[(f * AudioFormat.OutputChannels) + 1] *= k;
        }
    }

    private void KeepTimeSilently(Span<float> interleavedStereo, int frames)
    {
        interleavedStereo.Clear();
        outputRing.WriteSilence(frames);
        for (SourceVoice? voice = firstVoice; voice is not null;)
        {
            SourceVoice? next = voice.Next;
            voice.Publish();
            if (voice.Removing)
            {
                Unlink(voice);
            }
            voice = next;
        }
        Volatile.Write(ref framesMixed, framesMixed + frames);
    }

    internal void Analyse(SampleRing ring, Span<float> into1024) => analyser.Analyse(ring, into1024);

    internal void Enqueue(in MixerCommand command)
    {
        lock (commandLock)
        {
            incoming.Add(command);
        }
    }

    private void ApplyCommands()
    {
        if (!commandLock.TryEnter())
        {
            return;
        }
        try
        {
            (incoming, applying) = (applying, incoming);
        }
        finally
        {
            commandLock.Exit();
        }

        foreach (ref readonly MixerCommand command in CollectionsMarshal.AsSpan(applying))
        {
            SourceVoice voice = command.Voice;
            if (command.Kind == MixerCommandKind.AddSource)
            {
                Link(voice);
            }
            voice.Apply(command);
            if (command.Kind == MixerCommandKind.RemoveSource)
            {
                // A sound cut off by the removal still fades out (no click); the voice goes after that.
                voice.Removing = true;
                if (voice.IsSilent)
                {
                    Unlink(voice);
                }
                voice.Publish();
            }
        }
        applying.Clear();
    }

    private void RenderVoice(SourceVoice voice, Span<float> mix, long blockStart, int frames)
    {
        try
        {
            voice.Render(mix, voiceBlock, streamBlock, blockStart, frames);
        }
        catch (Exception fault)
        {
            // A clip that throws on the audio thread must not take the output down with it.
            voice.Fault();
            Volatile.Write(ref lastRenderFault, fault);
            Interlocked.Increment(ref renderFaults);
        }
    }

    private void Link(SourceVoice voice)
    {
        if (voice.Linked)
        {
            return;
        }
        voice.Linked = true;
        Volatile.Write(ref channelCount, channelCount + 1);
        voice.Previous = null;
        voice.Next = firstVoice;
        if (firstVoice is not null)
        {
            firstVoice.Previous = voice;
        }
        firstVoice = voice;
    }

    private void Unlink(SourceVoice voice)
    {
        if (!voice.Linked)
        {
            return;
        }
        voice.Linked = false;
        Volatile.Write(ref channelCount, channelCount - 1);
        if (voice.Previous is not null)
        {
            voice.Previous.Next = voice.Next;
        }
        else
        {
            firstVoice = voice.Next;
        }
        if (voice.Next is not null)
        {
            voice.Next.Previous = voice.Previous;
        }
        voice.Next = null;
        voice.Previous = null;
    }
}
