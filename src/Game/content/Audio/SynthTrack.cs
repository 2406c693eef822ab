/*
 * Plays one patch on a fixed pool of voices, adding their sound to the caller's buffer. NoteOn
 * picks a voice and Render runs the active ones. With a shared filter, Render collects the voices
 * in a separate buffer, filters that in slices between control steps, and calls Retune at each
 * step to move the cutoff. The pitch, velocity and countdown that NoteOn stores are what Retune
 * and Render work from.
 */
namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// A track of <see cref="SynthVoice"/>s playing one <see cref="SynthPatch"/>; with
/// <see cref="SynthPatch.SharedFilter"/> the voices play unfiltered and the track filters their sum.
/// </summary>
internal sealed class SynthTrack : Track
{
    private readonly SynthPatch source;
    private readonly SynthPatchRuntime patch;
    /// <summary>
    /// The elements are used without being created, so SynthVoice is a value type: call it through
    /// the array element, since a local copy would lose the changes.
    /// </summary>
    private readonly SynthVoice[] voices;
    private readonly float[]? sum;
    private StateVariableFilter filter;
    private Envelope filterEnvelope;
    private float latestPitch;
    private float latestVelocityOctaves;
    private int controlCountdown;

    public SynthTrack(TrackDefinition definition, SynthPatch patch)
        : base(definition)
    {
        source = patch;
        // A patch whose filter is Off takes the plain path even if it asks for sharing; a null sum
        // marks that path from here on.
        bool shared = patch.SharedFilter && patch.Filter != FilterMode.Off;
        this.patch = new SynthPatchRuntime(patch, voiceFilter: !shared);
        voices = new SynthVoice[Math.Max(1, patch.Polyphony)];
        if (shared)
        {
            sum = new float[SynthEngine.MaxBlockFrames];
        }
    }

    public override void NoteOn(float pitch, float velocity, long lengthFrames, long order, uint seed)
    {
        int chosen = 0;
        long oldest = long.MaxValue;
        // Takes the first idle voice, or else the one that started earliest: with busy voices of
        // order 7, 5 and 9, the second is cut off and reused.
        for (int i = 0; i < voices.Length; i++)
        {
            if (!voices[i].IsActive)
            {
                chosen = i;
                break;
            }
            if (voices[i].StartOrder < oldest)
            {
                oldest = voices[i].StartOrder;
                chosen = i;
            }
        }
        voices[chosen].StartOrder = order;
        voices[chosen].NoteOn(patch, pitch, velocity, lengthFrames, seed);
        if (sum is not null)
        {
            latestPitch = pitch;
            latestVelocityOctaves = (float)source.VelocityToFilter * Math.Clamp(velocity, 0f, 1f);
            filterEnvelope.Trigger(source.FilterEnvelope, SynthVoice.ControlFrames);
            // Forces a retune before the next sample is filtered, so the new note does not start
            // on the old cutoff.
            controlCountdown = 0;
        }
    }

    public override bool Render(Span<float> mono, int frames)
    {
        if (sum is null)
        {
            return RenderVoices(mono, frames);
        }
        // The filter works in place and mono may already hold sound, so the voices are gathered
        // here and added to mono only after filtering.
        Span<float> voicesSum = sum.AsSpan(0, frames);
        voicesSum.Clear();
        bool any = RenderVoices(voicesSum, frames);
        int i = 0;
        while (i < frames)
        {
            if (controlCountdown == 0)
            {
                Retune();
                controlCountdown = SynthVoice.ControlFrames;
            }
            // The slice ends at the block's end or the next control step, whichever is first. The
            // countdown carries over to the next block, so block sizes do not shift the retuning.
            int n = Math.Min(frames - i, controlCountdown);
            filter.Process(voicesSum.Slice(i, n), source.Filter);
            i += n;
            controlCountdown -= n;
        }
        for (int j = 0; j < frames; j++)
        {
            mono[j] += voicesSum[j];
        }
        return any;
    }

    private void Retune()
    {
        bool held = false;
        for (int v = 0; v < voices.Length; v++)
        {
            held |= voices[v].IsHeld;
        }
        // Release comes before Next so that the envelope value taken for this step already
        // reflects it.
        if (!held)
        {
            filterEnvelope.Release();
        }
        float envelope = filterEnvelope.Next();
        // Offsets add in octaves around note 60. Note 72 with tracking 0.5 gives 0.5, and a
        // velocity share of 1 makes 1.5 with the envelope at 0: a 2000 Hz cutoff becomes about
        // 5657 Hz.
        double octaves = source.KeyTracking * (latestPitch - 60) / 12 + source.FilterEnvOctaves * envelope + latestVelocityOctaves;
        filter.Set(source.Cutoff * DspMath.Exp2(octaves), source.Resonance);
    }

    private bool RenderVoices(Span<float> output, int frames)
    {
        bool any = false;
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].IsActive)
            {
                voices[i].Render(patch, output, frames);
                any = true;
            }
        }
        return any;
    }

    public override bool IsSounding
    {
        get
        {
            for (int i = 0; i < voices.Length; i++)
            {
                if (voices[i].IsActive)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public override void Clear()
    {
        for (int i = 0; i < voices.Length; i++)
        {
            voices[i].Clear();
        }
        // Clears only the filter's memory, not its tuning; the zero countdown below makes the next
        // filtered block retune first.
        filter.Clear();
        filterEnvelope.Clear();
        controlCountdown = 0;
        latestPitch = 0;
        latestVelocityOctaves = 0;
    }

    public override void CopyStateFrom(Track other)
    {
        // The other track must be a SynthTrack with at least as many voices, or the cast or copy
        // throws. The patch is not copied, so both should be built from the same one.
        var track = (SynthTrack)other;
        Array.Copy(track.voices, voices, voices.Length);
        filter = track.filter;
        filterEnvelope = track.filterEnvelope;
        latestPitch = track.latestPitch;
        latestVelocityOctaves = track.latestVelocityOctaves;
        controlCountdown = track.controlCountdown;
    }
}
