/*
 * Turns note starts into finished stereo blocks. NoteOn hands a note to its track and, for tracks
 * marked as triggers, sets off the ducker. Render then draws each track into one mono buffer,
 * ducks it, pans it into the stereo mix and feeds the two sends, after which delay, reverb and
 * master bus each run once for the whole song. What carries over between blocks lives in the
 * tracks, choruses, reverb, delay, ducker and master bus, so Clear and CopyStateFrom have to cover
 * all of these.
 */
namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// The running sound of one song: its tracks' voices, the mix (gain, pan, sends, duck, chorus),
/// the shared reverb and delay, and the master bus. Renders blocks of at most
/// <see cref="MaxBlockFrames"/> frames; allocates nothing after construction.
/// </summary>
internal sealed class SynthEngine
{
    public const int MaxBlockFrames = 128;

    // The chorus sways about once every four seconds; the exact period is fitted to the loop.
    private const double ChorusPeriodSeconds = 4;

    private readonly Track[] tracks;
    private readonly Chorus?[] choruses;
    private readonly float[] trackGainLeft;
    private readonly float[] trackGainRight;
    private readonly Reverb? reverb;
    private readonly StereoDelay? delay;
    /// <summary>
    /// Scratch for a single Render call: nothing in these six buffers is read in a later block,
    /// which is why Clear and CopyStateFrom leave them alone.
    /// </summary>
    private readonly float[] mono = new float[MaxBlockFrames];
    private readonly float[] left = new float[MaxBlockFrames];
    private readonly float[] right = new float[MaxBlockFrames];
    private readonly float[] reverbSend = new float[MaxBlockFrames];
    private readonly float[] delaySend = new float[MaxBlockFrames];
    private readonly float[] duck = new float[MaxBlockFrames];
    private readonly long swayPeriodFrames;
    private readonly double swayCycles;
    private Ducker ducker;
    private MasterBus master;

    /// <param name="tracks">The song's tracks.</param>
    /// <param name="effects">Shared effects and master settings.</param>
    /// <param name="periodFrames">The song's length (its loop, when it loops), to which the chorus sway is fitted.</param>
    public SynthEngine(IReadOnlyList<TrackDefinition> tracks, EffectSettings effects, long periodFrames)
    {
        this.tracks = new Track[tracks.Count];
        choruses = new Chorus?[tracks.Count];
        trackGainLeft = new float[tracks.Count];
        trackGainRight = new float[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            this.tracks[i] = Track.Create(tracks[i]);
            TrackMix mix = tracks[i].Mix;
            double pan = Math.Clamp(mix.Pan, -1, 1);
            // Equal-power pan, normalised to unity in the centre.
            double angle = (pan + 1) * DspMath.Pi / 4;
            // At pan −1 the angle is 0, giving left 1.414 and right 0; in the centre both are
            // 0.7071 * 1.414 = 1, times the track gain.
            trackGainLeft[i] = (float)(mix.Gain * DspMath.Cos(angle) * 1.41421356237);
            trackGainRight[i] = (float)(mix.Gain * DspMath.Sin(angle) * 1.41421356237);
            if (mix.Chorus)
            {
                choruses[i] = new Chorus();
            }
        }
        // With no wet level the effect is not built at all, and Render then ignores the tracks'
        // sends to it.
        if (effects.ReverbWet > 0)
        {
            reverb = new Reverb(effects.ReverbRoom, effects.ReverbDamping, effects.ReverbWet);
        }
        if (effects.DelayWet > 0 && effects.DelaySeconds > 0)
        {
            delay = new StereoDelay((int)DspMath.SecondsToFrames(effects.DelaySeconds), effects.DelayFeedback, effects.DelayWet);
        }
        ducker = new Ducker(effects.DuckReleaseSeconds);
        master = new MasterBus(effects.MasterGain);
        swayPeriodFrames = Math.Max(1, periodFrames);
        // A whole number of cycles per period makes the sway meet itself at the loop point. A 21
        // second loop gives 21 / 4 = 5.25, rounded to 5 cycles of 4.2 seconds; very short songs
        // still get one cycle.
        swayCycles = Math.Max(1, Math.Round(swayPeriodFrames / (ChorusPeriodSeconds * DspMath.SampleRate)));
    }

    public int TrackCount => tracks.Length;

    /// <summary>
    /// There is no offset within a block: the note sounds from the first frame of the next Render
    /// call, so a caller that needs it to start mid-block must split the block there.
    /// </summary>
    public void NoteOn(int track, float pitch, float velocity, long lengthFrames, long order, uint seed)
    {
        Track t = tracks[track];
        t.NoteOn(pitch, velocity, lengthFrames, order, seed);
        if (t.Definition.TriggersDuck)
        {
            ducker.Trigger();
        }
    }

    /// <summary>Renders <paramref name="frames"/> frames starting at song frame <paramref name="songFrame"/> into <paramref name="interleaved"/>.</summary>
    public void Render(Span<float> interleaved, int frames, long songFrame)
    {
        // The buffers hold MaxBlockFrames frames, so a larger count throws here.
        Span<float> l = left.AsSpan(0, frames);
        Span<float> r = right.AsSpan(0, frames);
        Span<float> rs = reverbSend.AsSpan(0, frames);
        Span<float> ds = delaySend.AsSpan(0, frames);
        Span<float> m = mono.AsSpan(0, frames);
        l.Clear();
        r.Clear();
        rs.Clear();
        ds.Clear();
        bool ducking = ducker.Render(duck, frames);
        long inPeriod = songFrame % swayPeriodFrames;
        // The remainder keeps the sign of songFrame, so a negative frame is moved up into the
        // period: frame −1 becomes the period's last frame.
        if (inPeriod < 0)
        {
            inPeriod += swayPeriodFrames;
        }
        double swayIncrement = swayCycles / swayPeriodFrames;
        // Computed from the song position instead of accumulated, so the same song frame gives the
        // same sway whatever was rendered before it. Only the fraction of a cycle is kept: 2.5
        // cycles in becomes phase 0.5.
        double swayPhase = inPeriod * swayIncrement;
        swayPhase -= Math.Floor(swayPhase);

        for (int t = 0; t < tracks.Length; t++)
        {
            Chorus? chorus = choruses[t];
            // Read before rendering, because a voice may end within this block and its last
            // samples must still be ducked and sent to the effects.
            bool sounded = tracks[t].IsSounding;
            // A track without sounding voices is still processed while its chorus holds sound,
            // with silence as input, so the chorus tail rings out.
            if (!sounded && (chorus is null || chorus.IsSilent))
            {
                continue;
            }
            m.Clear();
            if (sounded)
            {
                tracks[t].Render(m, frames);
            }
            TrackMix mix = tracks[t].Definition.Mix;
            if (mix.Duck > 0 && sounded && ducking)
            {
                // Ducking works on the mono signal before the mix and the sends, so it lowers the
                // track's chorus input, reverb and delay feeds as well.
                MixKernels.Duck(m, duck.AsSpan(0, frames), (float)Math.Clamp(mix.Duck, 0, 1));
            }
            float gl = trackGainLeft[t];
            float gr = trackGainRight[t];
            if (chorus is not null)
            {
                chorus.Process(m, l, r, frames, gl, gr, swayPhase, swayIncrement);
            }
            else
            {
                MixKernels.AddScaled(l, m, gl);
                MixKernels.AddScaled(r, m, gr);
            }
            if (!sounded)
            {
                continue;
            }
            // The sends are mono and take the track gain without its pan, so panning a track does
            // not change how much of it reaches the reverb or delay.
            float g = (float)mix.Gain;
            if (mix.Reverb > 0 && reverb is not null)
            {
                MixKernels.AddScaled(rs, m, (float)mix.Reverb * g);
            }
            if (mix.Delay > 0 && delay is not null)
            {
                MixKernels.AddScaled(ds, m, (float)mix.Delay * g);
            }
        }
        // Runs even when nothing was sent in this block, so that earlier echoes keep sounding.
        // Delay and reverb read separate sends, so echoes are not fed into the reverb.
        delay?.Process(ds, l, r, frames);
        reverb?.Process(rs, l, r, frames, songFrame);
        master.Process(l, r, interleaved, frames);
    }

    public void Clear()
    {
        foreach (Track t in tracks)
        {
            t.Clear();
        }
        foreach (Chorus? c in choruses)
        {
            c?.Clear();
        }
        reverb?.Clear();
        delay?.Clear();
        ducker.Clear();
        master.Clear();
    }

    /// <summary>Takes the exact state of <paramref name="other"/>, an engine built from the same tracks and settings.</summary>
    public void CopyStateFrom(SynthEngine other)
    {
        // Both engines must have the same track order and the same optional effects: an effect
        // present here is assumed to be present in the other too.
        for (int i = 0; i < tracks.Length; i++)
        {
            tracks[i].CopyStateFrom(other.tracks[i]);
            choruses[i]?.CopyStateFrom(other.choruses[i]!);
        }
        reverb?.CopyStateFrom(other.reverb!);
        delay?.CopyStateFrom(other.delay!);
        ducker = other.ducker;
        master = other.master;
    }
}
