namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// The mixer's side of one <see cref="AudioChannel"/>: what it plays, where it is, and the ring of
/// its recent output for the spectrum. Everything but <see cref="Status"/> and <see cref="Ring"/>'s
/// reader is touched on the audio thread only.
/// </summary>
/// <remarks>
/// A sound that is cut off (stop, a new clip, a restart) fades out over <see cref="FadeFrames"/>
/// frames beside whatever starts next, so a cut never clicks; a new sound starts at full level on
/// its exact frame. Volume changes glide across one block for the same reason.
/// </remarks>
internal sealed class SourceVoice
{
    /// <summary>Length of the fade that ends a cut-off sound (2.7 ms).</summary>
    public const int FadeFrames = 128;

    private enum PlayState
    {
        Idle,
        Scheduled,
        Playing,
    }

    private long status;
    private AudioClip? clip;
    private bool loop;
    private float volume = 1f;
    private float gain = 1f;
    private PlayState state;
    private long startFrame;
    private Cursor main;
    private Cursor tail;
    private float tailGain;
    private int tailFramesLeft;

    /// <summary>Channel 0 of the source's output after volume, for its spectrum.</summary>
    public SampleRing Ring { get; } = new();

    /// <summary>Links of the mixer's voice list.</summary>
    public SourceVoice? Next { get; set; }

    /// <summary>Links of the mixer's voice list.</summary>
    public SourceVoice? Previous { get; set; }

    /// <summary>Whether the voice is in the mixer's list.</summary>
    public bool Linked { get; set; }

    /// <summary>Its channel was disposed: the voice leaves the mixer once its fade-out has played.</summary>
    public bool Removing { get; set; }

    /// <summary>Nothing plays, waits to start or fades out.</summary>
    public bool IsSilent => state == PlayState.Idle && tailFramesLeft == 0;

    /// <summary>Sequence of the last command applied, shifted left once, or-ed with 1 while playing or scheduled.</summary>
    public long Status => Volatile.Read(ref status);

    /// <summary>The sequence number of the last applied command.</summary>
    public long AppliedSequence { get; private set; }

    /// <summary>Applies one frame-thread command at the start of a buffer.</summary>
    public void Apply(in MixerCommand command)
    {
        AppliedSequence = command.Sequence;
        switch (command.Kind)
        {
            case MixerCommandKind.SetClip:
                Cut();
                clip = command.Clip;
                break;
            case MixerCommandKind.SetLoop:
                loop = command.Value != 0f;
                main.Loop = loop;
                break;
            case MixerCommandKind.SetVolume:
                volume = command.Value;
                break;
            case MixerCommandKind.Play:
                Schedule(long.MinValue);
                break;
            case MixerCommandKind.PlayScheduled:
                Schedule(command.Frame);
                break;
            case MixerCommandKind.Stop:
            case MixerCommandKind.RemoveSource:
                Cut();
                break;
            case MixerCommandKind.Preload:
                Preload();
                break;
            case MixerCommandKind.AddSource:
                break;
        }
    }

    /// <summary>Tells the frame thread where the voice stands.</summary>
    public void Publish() => Volatile.Write(ref status, (AppliedSequence << 1) | (state == PlayState.Idle ? 0L : 1L));

    /// <summary>Stops at once, without a fade: the clip threw while rendering.</summary>
    public void Fault()
    {
        AudioClip? mainClip = main.Clip, tailClip = tail.Clip;
        state = PlayState.Idle;
        tailFramesLeft = 0;
        main = default;
        tail = default;
        Release(mainClip);
        Release(tailClip);
    }

    /// <summary>
    /// Adds this voice's next <paramref name="frames"/> frames, which begin at mixer frame
    /// <paramref name="blockStart"/>, into <paramref name="mix"/>.
    /// </summary>
    /// <param name="mix">The block being mixed, stereo interleaved.</param>
    /// <param name="scratch">Room for one block, stereo.</param>
    /// <param name="streamScratch">Room for one block of a clip's own channels: what a stream renders, or a compact clip's samples as floats.</param>
    /// <param name="blockStart">Mixer frame of the block's first frame.</param>
    /// <param name="frames">Frames in the block, at most the scratch's size.</param>
    public void Render(Span<float> mix, Span<float> scratch, Span<float> streamScratch, long blockStart, int frames)
    {
        int offset = 0;
        bool starting = false;
        if (state == PlayState.Scheduled && startFrame < blockStart + frames)
        {
            // A start already in the past (Play, or a schedule that arrived late) begins at once.
            offset = startFrame > blockStart ? (int)(startFrame - blockStart) : 0;
            starting = true;
        }
        bool sounding = state == PlayState.Playing || starting;
        if (!sounding && tailFramesLeft == 0)
        {
            Ring.WriteSilence(frames);
            return;
        }

        Span<float> output = scratch[..(frames * 2)];
        output.Clear();

        if (tailFramesLeft > 0)
        {
            int n = Math.Min(frames, tailFramesLeft);
            float step = -tailGain / tailFramesLeft;
            int rendered = Add(ref tail, output, 0, n, tailGain, step, streamScratch);
            tailGain += step * n;
            tailFramesLeft = rendered < n ? 0 : tailFramesLeft - n;
            if (tailFramesLeft == 0)
            {
                AudioClip? faded = tail.Clip;
                tail = default;
                Release(faded);
            }
        }

        if (starting)
        {
            Begin();
        }
        if (state == PlayState.Playing)
        {
            int n = frames - offset;
            float step = (volume - gain) / n;
            int rendered = Add(ref main, output, offset, n, gain, step, streamScratch);
            gain = volume;
            if (rendered < n)
            {
                // The clip ran out without looping.
                AudioClip? ended = main.Clip;
                state = PlayState.Idle;
                main = default;
                Release(ended);
            }
        }

        for (int i = 0; i < output.Length; i++)
        {
            mix[i] += output[i];
        }
        Ring.Write(output, 2);
    }

    /// <summary>Gives up <paramref name="stream"/>, which another source starts: no fade, it rewinds now.</summary>
    private void Surrender(StreamClip stream)
    {
        if (main.Clip == stream && state != PlayState.Idle)
        {
            state = PlayState.Idle;
            main = default;
        }
        if (tail.Clip == stream)
        {
            tailFramesLeft = 0;
            tail = default;
        }
        if (stream.MixerOwner == this)
        {
            stream.MixerOwner = null;
        }
    }

    private void Schedule(long frame)
    {
        Cut();
        if (clip is null)
        {
            return;
        }
        state = PlayState.Scheduled;
        startFrame = frame;
    }

    private void Begin()
    {
        // One play position per stream: whoever had it gives it up, this voice's own fading tail too.
        var stream = clip as StreamClip;
        stream?.MixerOwner?.Surrender(stream);
        state = PlayState.Playing;
        gain = volume;
        main = new Cursor { Clip = clip, Loop = loop };
        if (stream is not null)
        {
            stream.MixerOwner = this;
        }
        Rewind(ref main);
    }

    /// <summary>Ends what plays (fading it out) or what waits to start.</summary>
    private void Cut()
    {
        if (state == PlayState.Playing && main.Clip is not null)
        {
            // A fade already under way is dropped for the newer one; it is nearly silent by now.
            AudioClip? dropped = tail.Clip;
            tail = main;
            tailGain = gain;
            tailFramesLeft = FadeFrames;
            main = default;
            Release(dropped);
        }
        state = PlayState.Idle;
        main = default;
    }

    /// <summary>Lets go of a stream once neither cursor of this voice plays it any more.</summary>
    private void Release(AudioClip? played)
    {
        if (played is StreamClip stream && stream.MixerOwner == this && main.Clip != stream && tail.Clip != stream)
        {
            stream.MixerOwner = null;
        }
    }

    private void Preload()
    {
        if (state == PlayState.Idle && clip is StreamClip { MixerOwner: null, MixerAtStart: false } stream)
        {
            stream.Reset();
            stream.MixerAtStart = true;
        }
    }

    private static void Rewind(ref Cursor cursor)
    {
        cursor.Position = 0;
        if (cursor.Clip is StreamClip stream)
        {
            if (!stream.MixerAtStart)
            {
                stream.Reset();
            }
            stream.MixerAtStart = true;
        }
    }

    /// <summary>
    /// Adds up to <paramref name="frames"/> frames of the cursor's clip into <paramref name="output"/>
    /// from frame <paramref name="at"/>, the gain moving by <paramref name="gainStep"/> per frame.
    /// Returns the frames rendered: fewer when a clip without loop ends.
    /// </summary>
    private static int Add(ref Cursor cursor, Span<float> output, int at, int frames, float gainStart, float gainStep, Span<float> streamScratch)
    {
        AudioClip source = cursor.Clip!;
        int written = 0;
        float g = gainStart;
        while (written < frames)
        {
            long remaining = source.LengthFrames - cursor.Position;
            if (remaining <= 0)
            {
                if (cursor.Loop && source.LengthFrames > 0)
                {
                    Rewind(ref cursor);
                    continue;
                }
                break;
            }
            int take = (int)Math.Min(frames - written, remaining);
            ReadOnlySpan<float> samples;
            if (source is PcmClip pcm)
            {
                samples = pcm.Read(cursor.Position, take, streamScratch);
            }
            else
            {
                var stream = (StreamClip)source;
                Span<float> rendered = streamScratch[..(take * stream.Channels)];
                stream.MixerAtStart = false;
                stream.Render(rendered);
                samples = rendered;
            }

            Span<float> into = output.Slice((at + written) * 2, take * 2);
            if (gainStep == 0f)
            {
                AddScaled(samples, into, source.Channels, g);
            }
            else
            {
                AddRamped(samples, into, source.Channels, g, gainStep);
                g += gainStep * take;
            }
            cursor.Position += take;
            written += take;
        }
        return written;
    }

    private static void AddScaled(ReadOnlySpan<float> samples, Span<float> into, int channels, float g)
    {
        if (channels == 1)
        {
            for (int i = 0; i < samples.Length; i++)
            {
                float s = samples[i] * g;
                into[2 * i] += s;
                into[(2 * i) + 1] += s;
            }
        }
        else
        {
            for (int i = 0; i < samples.Length; i++)
            {
                into[i] += samples[i] * g;
            }
        }
    }

    private static void AddRamped(ReadOnlySpan<float> samples, Span<float> into, int channels, float g, float step)
    {
        int frames = samples.Length / channels;
        for (int f = 0; f < frames; f++, g += step)
        {
            if (channels == 1)
            {
                float s = samples[f] * g;
                into[2 * f] += s;
                into[(2 * f) + 1] += s;
            }
            else
            {
                into[2 * f] += samples[2 * f] * g;
                into[(2 * f) + 1] += samples[(2 * f) + 1] * g;
            }
        }
    }

    /// <summary>A play position in a clip.</summary>
    private struct Cursor
    {
        public AudioClip? Clip;
        public long Position;
        public bool Loop;
    }
}
