/*
 * Plays drum hits on a fixed pool of voices: NoteOn hands each hit to one voice, Render mixes the
 * active ones, and a voice falls idle through its own decay, as the note length is ignored.
 */
namespace KlonxFlurr.Game.Content.Audio;

/// <summary>A track of <see cref="DrumVoice"/>s playing one <see cref="DrumSound"/>.</summary>
internal sealed class DrumTrack : Track
{
    private readonly DrumSound sound;
    private readonly DrumVoice[] voices;

    public DrumTrack(TrackDefinition definition, DrumSound sound)
        : base(definition)
    {
        this.sound = sound;
        // At least one voice, because NoteOn indexes the array even when no voice is idle.
        voices = new DrumVoice[Math.Max(1, sound.Polyphony)];
    }

    public override void NoteOn(float pitch, float velocity, long lengthFrames, long order, uint seed)
    {
        int chosen = 0;
        long oldest = long.MaxValue;
        for (int i = 0; i < voices.Length; i++)
        {
            // The first idle voice wins; if all are busy, the lowest StartOrder is taken over:
            // orders 7, 5, 6 give index 1.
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
        voices[chosen].NoteOn(sound, pitch, velocity, seed);
    }

    public override bool Render(Span<float> mono, int frames)
    {
        bool any = false;
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].IsActive)
            {
                voices[i].Render(mono, frames);
                // Set even if the voice faded out within this block, since it still added sound.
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

    /// <summary>
    /// Copies the voice structs by value; other must be a DrumTrack with at least as many voices,
    /// or this throws.
    /// </summary>
    public override void CopyStateFrom(Track other) => Array.Copy(((DrumTrack)other).voices, voices, voices.Length);
}
