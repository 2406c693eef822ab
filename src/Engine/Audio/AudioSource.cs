namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// Plays one clip at a time from an object of the scene, through the host's <see cref="AudioMixer"/>
/// service. A scene sets <see cref="Clip"/>, <see cref="Loop"/> and <see cref="Volume"/> as an editor
/// would, before or after adding the component; the game's code finds it with
/// <c>GetComponent&lt;AudioSource&gt;()</c> and plays it.
/// <para>
/// Its life: when it is added to an object in a scene it takes the mixer from the host's services
/// (a host without one is a wiring error and throws) and opens its own <see cref="AudioChannel"/> there,
/// handing it the clip, loop and volume set so far; a copy of the object opens a channel of its own and
/// starts silent. When its object is destroyed, or its scene unloaded, it stops and its channel leaves
/// the mixer at the next buffer; from then on every call is ignored and it reads as not playing.
/// </para>
/// <para>
/// On a template, or before it belongs to an object, it only keeps its settings: it plays nothing
/// (<see cref="Play"/> and <see cref="PlayScheduled"/> throw, as that is a programming error),
/// <see cref="Stop"/> does nothing and <see cref="Preload"/> is passed on once it is in a scene.
/// Deactivating its object does not silence it.
/// </para>
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private bool loop;
    private float volume = 1f;
    private bool preloadWanted;
    private AudioChannel? channel;
    private bool released;

    /// <summary>
    /// The clip to play. Setting it stops what the source is playing (also a pending scheduled
    /// start); <see cref="Play"/> then starts the new clip from its beginning.
    /// </summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value is not null && value.Channels is not (1 or 2))
                throw new ArgumentException($"Clip '{value.Name}' has {value.Channels} channels; the mixer plays 1 or 2.", nameof(value));
            clip = value;
            if (Live is { } c)
                c.Clip = value;
        }
    }

    /// <summary>Starts playing its clip in its creation step, as a scene's music does when the scene opens.</summary>
    public bool PlayOnStart { get; set; }

    /// <inheritdoc/>
    public override void Start()
    {
        if (PlayOnStart && Clip is not null)
            Play();
    }

    /// <summary>Whether the clip starts over when it ends, without a gap.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (Live is { } c)
                c.Loop = value;
        }
    }

    /// <summary>Linear gain, 0 to 1 (values outside are clamped); applied from the mixer's next buffer.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (Live is { } c)
                c.Volume = volume;
        }
    }

    /// <summary>
    /// Whether the source plays or waits for a scheduled start: right after a call, what the call
    /// asked for; once the mixer has caught up, what it does (a clip that ran out reads false).
    /// </summary>
    public bool IsPlaying => Live?.IsPlaying ?? false;

    /// <summary>The mixer this source plays through, once it is in a scene (null before and after).</summary>
    public AudioMixer? Mixer => Live?.Mixer;

    /// <summary>Starts the clip from its beginning at the mixer's next buffer; restarts it if it plays already.</summary>
    public void Play()
    {
        if (!released)
            Require(nameof(Play)).Play();
    }

    /// <summary>
    /// Starts the clip from its beginning exactly when the audio clock reads <paramref name="dspTime"/>
    /// (<see cref="AudioMixer.DspTime"/>, rounded to the nearest frame), which may fall inside a buffer.
    /// A time already past starts it at once. Replaces what the source played or had scheduled.
    /// </summary>
    public void PlayScheduled(double dspTime)
    {
        if (!released)
            Require(nameof(PlayScheduled)).PlayScheduled(dspTime);
    }

    /// <summary>Stops playing (and cancels a scheduled start) at the mixer's next buffer.</summary>
    public void Stop() => Live?.Stop();

    /// <summary>
    /// Asks for the clip to be made ready to start; fire-and-forget. PCM is always ready; an idle
    /// stream is rewound ahead, so its start costs no rewind.
    /// </summary>
    public void Preload()
    {
        if (Live is { } c)
            c.Preload();
        else if (channel is null && !released)
            preloadWanted = true;
    }

    /// <summary>
    /// Fills the first 1024 values of <paramref name="into1024"/> with the spectrum of this source's
    /// recent output (after volume, channel 0); see <see cref="AudioMixer.GetSpectrum"/> for its form.
    /// A source that is not in a scene reads silence (all zeros).
    /// </summary>
    public void GetSpectrum(Span<float> into1024)
    {
        if (Live is { } c)
        {
            c.GetSpectrum(into1024);
            return;
        }
        if (into1024.Length < SpectrumAnalyser.Bins)
            throw new ArgumentException($"A spectrum needs room for {SpectrumAnalyser.Bins} values, got {into1024.Length}.", nameof(into1024));
        into1024[..SpectrumAnalyser.Bins].Clear();
    }

    /// <summary>Releases the source's channel: it stops, and leaves the mixer at its next buffer.</summary>
    public override void OnDestroy()
    {
        released = true;
        channel?.Dispose();
        channel = null;
    }

    internal override void OnAttached()
    {
        // A copy made from a playing object arrives holding the original's channel; it never shares it.
        channel = null;
        released = GameObject.IsDestroyed;
        if (released || GameObject.IsTemplate)
            return;
        var opened = new AudioChannel(Host.Services.Get<AudioMixer>());
        if (clip is not null)
            opened.Clip = clip;
        if (loop)
            opened.Loop = true;
        if (volume != 1f)
            opened.Volume = volume;
        if (preloadWanted)
            opened.Preload();
        preloadWanted = false;
        channel = opened;
    }

    private AudioChannel? Live => released ? null : channel;

    private AudioChannel Require(string call) =>
        channel ?? throw new InvalidOperationException(
            Owner is null
                ? $"{call} on an AudioSource that belongs to no object; add it to an object of a scene first"
                : $"{call} on the AudioSource of template '{Owner.Name}'; a template plays nothing, its copies do");
}
