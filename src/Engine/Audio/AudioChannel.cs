namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// A player of one clip at a time on an <see cref="AudioMixer"/>, outside any scene: what an
/// <see cref="AudioSource"/> component plays through, and what tools and benchmarks use directly.
/// Used from the frame thread: every change is queued and reaches the mixer at the start of its next buffer, so nothing here
/// waits on audio. The properties read back what the frame thread last set; <see cref="IsPlaying"/>
/// follows the mixer once it has caught up.
/// </summary>
public sealed class AudioChannel : IDisposable
{
    private readonly AudioMixer mixer;
    private readonly SourceVoice voice = new();
    private AudioClip? clip;
    private bool loop;
    private float volume = 1f;
    private long issuedSequence;
    private bool expectPlaying;
    private bool disposed;

    /// <summary>Creates a silent channel on <paramref name="mixer"/>.</summary>
    public AudioChannel(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        this.mixer = mixer;
        Send(MixerCommandKind.AddSource);
    }

    /// <summary>
    /// The clip to play. Setting it stops what the channel is playing (also a pending scheduled
    /// start); <see cref="Play"/> then starts the new clip from its beginning.
    /// </summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value is not null && value.Channels is not (1 or 2))
            {
                throw new ArgumentException($"Clip '{value.Name}' has {value.Channels} channels; the mixer plays 1 or 2.", nameof(value));
            }
            clip = value;
            expectPlaying = false;
            Send(MixerCommandKind.SetClip, value);
        }
    }

    /// <summary>Whether the clip starts over when it ends, without a gap.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            Send(MixerCommandKind.SetLoop, value: value ? 1f : 0f);
        }
    }

    /// <summary>Linear gain, 0 to 1 (values outside are clamped); applied from the next buffer.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Send(MixerCommandKind.SetVolume, value: volume);
        }
    }

    /// <summary>
    /// Whether the channel plays or waits for a scheduled start. Right after a command it reports
    /// what the command asked for; once the mixer has applied it, what the mixer does (a clip that
    /// ran out without looping reads false).
    /// </summary>
    public bool IsPlaying
    {
        get
        {
            long status = voice.Status;
            return (status >> 1) < issuedSequence ? expectPlaying : (status & 1) != 0;
        }
    }

    /// <summary>Starts the clip from its beginning at the next buffer; restarts it if it plays already.</summary>
    public void Play()
    {
        expectPlaying = clip is not null;
        Send(MixerCommandKind.Play);
    }

    /// <summary>
    /// Starts the clip from its beginning exactly when the audio clock reads <paramref name="dspTime"/>
    /// (<see cref="AudioMixer.DspTime"/>, rounded to the nearest frame), which may fall inside a buffer.
    /// A time already past starts it at once. Replaces what the channel played or had scheduled.
    /// </summary>
    public void PlayScheduled(double dspTime)
    {
        if (!double.IsFinite(dspTime))
        {
            throw new ArgumentOutOfRangeException(nameof(dspTime), dspTime, "A start time is a finite audio-clock time.");
        }
        expectPlaying = clip is not null;
        long frame = (long)Math.Round(dspTime * AudioFormat.SampleRate, MidpointRounding.ToEven);
        Send(MixerCommandKind.PlayScheduled, frame: frame);
    }

    /// <summary>Stops playing (and cancels a scheduled start) at the next buffer.</summary>
    public void Stop()
    {
        expectPlaying = false;
        Send(MixerCommandKind.Stop);
    }

    /// <summary>
    /// Asks for the clip to be made ready to start; fire-and-forget, nothing waits for it. PCM is
    /// always ready; an idle stream is rewound ahead, so its start costs no rewind.
    /// </summary>
    public void Preload() => Send(MixerCommandKind.Preload);

    /// <summary>
    /// Fills the first 1024 values of <paramref name="into1024"/> with the spectrum of this channel's
    /// recent output (after volume, channel 0); see <see cref="AudioMixer.GetSpectrum"/> for its form.
    /// </summary>
    public void GetSpectrum(Span<float> into1024) => mixer.Analyse(voice.Ring, into1024);

    /// <summary>The mixer this channel plays on.</summary>
    public AudioMixer Mixer => mixer;

    /// <summary>Stops the channel and takes it off the mixer at its next buffer.</summary>
    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            expectPlaying = false;
            mixer.Enqueue(new MixerCommand(MixerCommandKind.RemoveSource, voice, ++issuedSequence));
        }
    }

    private void Send(MixerCommandKind kind, AudioClip? newClip = null, long frame = 0, float value = 0f)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        mixer.Enqueue(new MixerCommand(kind, voice, ++issuedSequence, newClip, frame, value));
    }
}
