namespace KlonxFlurr.Game.Content.Audio;

/// <summary>A track of <see cref="SynthVoice"/>s playing one <see cref="SynthPatch"/>.</summary>
internal sealed class SynthTrack : Track
{
    private readonly SynthPatchRuntime patch;
    private readonly SynthVoice[] voices;

    public SynthTrack(TrackDefinition definition, SynthPatch patch)
        : base(definition)
    {
        this.patch = new SynthPatchRuntime(patch);
        voices = new SynthVoice[Math.Max(1, patch.Polyphony)];
    }

    public override void NoteOn(float pitch, float velocity, long lengthFrames, long order, uint seed)
    {
        int chosen = 0;
        long oldest = long.MaxValue;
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
    }

    public override bool Render(Span<float> mono, int frames)
    {
        bool any = false;
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].IsActive)
            {
                voices[i].Render(patch, mono, frames);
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
    }

    public override void CopyStateFrom(Track other) => Array.Copy(((SynthTrack)other).voices, voices, voices.Length);
}
