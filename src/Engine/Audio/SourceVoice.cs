namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// The mixer's side of one <see cref="AudioSource"/>: what it plays, where it is, and the ring of
/// its recent output for the spectrum. Everything but <see cref="Status"/> and <see cref="Ring"/>'s
/// reader is touched on the audio thread only.
/// </summary>
internal sealed class SourceVoice
{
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
    private PlayState state;
    private long startFrame;
    private long positionFrames;

    /// <summary>Channel 0 of the source's output after volume, for its spectrum.</summary>
    public SampleRing Ring { get; } = new();

    /// <summary>Links of the mixer's voice list.</summary>
    public SourceVoice? Next { get; set; }

    /// <summary>Links of the mixer's voice list.</summary>
    public SourceVoice? Previous { get; set; }

    /// <summary>Whether the voice is in the mixer's list.</summary>
    public bool Linked { get; set; }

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
                StopPlayback();
                clip = command.Clip;
                break;
            case MixerCommandKind.SetLoop:
                loop = command.Value != 0f;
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
                StopPlayback();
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

    /// <summary>
    /// Adds this voice's next <paramref name="frames"/> frames, which begin at mixer frame
    /// <paramref name="blockStart"/>, into <paramref name="mix"/>.
    /// </summary>
    /// <param name="mix">The block being mixed, stereo interleaved.</param>
    /// <param name="scratch">Room for one block, stereo.</param>
    /// <param name="streamScratch">Room for one block of a stream's own channels.</param>
    /// <param name="blockStart">Mixer frame of the block's first frame.</param>
    /// <param name="frames">Frames in the block, at most the scratch's size.</param>
    public void Render(Span<float> mix, Span<float> scratch, Span<float> streamScratch, long blockStart, int frames)
    {
        int offset = 0;
        if (state == PlayState.Scheduled)
        {
            if (startFrame >= blockStart + frames)
            {
                Ring.WriteSilence(frames);
                return;
            }
            // A start already in the past (Play, or a schedule that arrived late) begins at once.
            offset = startFrame > blockStart ? (int)(startFrame - blockStart) : 0;
            Begin();
        }
        if (state != PlayState.Playing || clip is null)
        {
            Ring.WriteSilence(frames);
            return;
        }

        Span<float> output = scratch[..(frames * 2)];
        output[..(offset * 2)].Clear();
        int written = offset;
        while (written < frames)
        {
            long remaining = clip.LengthFrames - positionFrames;
            if (remaining <= 0)
            {
                if (loop && clip.LengthFrames > 0)
                {
                    Rewind();
                    continue;
                }
                StopPlayback();
                break;
            }
            int take = (int)Math.Min(frames - written, remaining);
            RenderClip(clip, output.Slice(written * 2, take * 2), take, streamScratch);
            positionFrames += take;
            written += take;
        }
        output[(written * 2)..].Clear();

        for (int i = 0; i < output.Length; i++)
        {
            mix[i] += output[i];
        }
        Ring.Write(output, 2);
    }

    private void Schedule(long frame)
    {
        StopPlayback();
        if (clip is null)
        {
            return;
        }
        state = PlayState.Scheduled;
        startFrame = frame;
    }

    private void Begin()
    {
        state = PlayState.Playing;
        if (clip is StreamClip stream && stream.MixerOwner != this)
        {
            // One play position per stream: the source that had it gives it up.
            stream.MixerOwner?.StopPlayback();
            stream.MixerOwner = this;
        }
        Rewind();
    }

    private void Rewind()
    {
        positionFrames = 0;
        if (clip is StreamClip stream)
        {
            if (!stream.MixerAtStart)
            {
                stream.Reset();
            }
            stream.MixerAtStart = true;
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

    private void StopPlayback()
    {
        state = PlayState.Idle;
        if (clip is StreamClip stream && stream.MixerOwner == this)
        {
            stream.MixerOwner = null;
        }
    }

    private void RenderClip(AudioClip source, Span<float> output, int frames, Span<float> streamScratch)
    {
        float gain = volume;
        ReadOnlySpan<float> samples;
        if (source is PcmClip pcm)
        {
            samples = pcm.Samples.Slice((int)(positionFrames * pcm.Channels), frames * pcm.Channels);
        }
        else
        {
            var stream = (StreamClip)source;
            Span<float> rendered = streamScratch[..(frames * stream.Channels)];
            stream.MixerAtStart = false;
            stream.Render(rendered);
            samples = rendered;
        }

        if (source.Channels == 1)
        {
            for (int i = 0; i < frames; i++)
            {
                float s = samples[i] * gain;
                output[2 * i] = s;
                output[(2 * i) + 1] = s;
            }
        }
        else
        {
            for (int i = 0; i < samples.Length; i++)
            {
                output[i] = samples[i] * gain;
            }
        }
    }
}
