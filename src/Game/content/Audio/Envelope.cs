namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// A running ADSR envelope, one value per sample. Retriggering keeps the current level (the attack
/// rises from where it is), so a stolen or repeated voice never jumps.
/// </summary>
public struct Envelope
{
    private const float SilentLevel = 3e-4f; // −70 dB: below this a fading envelope is finished

    private float level;
    private float attackStep;
    private float decayCoefficient;
    private float sustain;
    private float releaseCoefficient;
    private Stage stage;

    private enum Stage : byte
    {
        Idle,
        Attack,
        Decay,
        Release,
    }

    /// <summary>The current level, 0..1.</summary>
    public readonly float Level => level;

    /// <summary>True until a released envelope has faded out.</summary>
    public readonly bool IsActive => stage != Stage.Idle;

    /// <summary>True while attacking, decaying or sustaining (the note is held).</summary>
    public readonly bool IsHeld => stage is Stage.Attack or Stage.Decay;

    /// <summary>
    /// Starts the attack with <paramref name="shape"/>, from the current level. With
    /// <paramref name="framesPerStep"/> above 1 the envelope runs at a control rate: each
    /// <see cref="Next"/> then covers that many frames.
    /// </summary>
    public void Trigger(in EnvelopeShape shape, int framesPerStep = 1)
    {
        attackStep = (float)(framesPerStep / Math.Max(1.0, shape.Attack * DspMath.SampleRate));
        decayCoefficient = DspMath.DecayCoefficient(shape.Decay / framesPerStep);
        sustain = (float)Math.Clamp(shape.Sustain, 0, 1);
        releaseCoefficient = DspMath.DecayCoefficient(Math.Max(shape.Release, 0.001) / framesPerStep);
        stage = Stage.Attack;
    }

    /// <summary>Moves to the release segment (no effect once released).</summary>
    public void Release()
    {
        if (stage is Stage.Attack or Stage.Decay)
        {
            stage = Stage.Release;
        }
    }

    /// <summary>Silences at once (for a reset, never during playback).</summary>
    public void Clear()
    {
        level = 0;
        stage = Stage.Idle;
    }

    /// <summary>The next level.</summary>
    public float Next()
    {
        switch (stage)
        {
            case Stage.Attack:
                level += attackStep;
                if (level >= 1f)
                {
                    level = 1f;
                    stage = Stage.Decay;
                }
                break;
            case Stage.Decay:
                level = sustain + (level - sustain) * decayCoefficient;
                if (sustain <= 0f && level < SilentLevel)
                {
                    level = 0f;
                    stage = Stage.Idle;
                }
                break;
            case Stage.Release:
                level *= releaseCoefficient;
                if (level < SilentLevel)
                {
                    level = 0f;
                    stage = Stage.Idle;
                }
                break;
            default:
                break;
        }
        return level;
    }

    /// <summary>
    /// Writes the next <c>levels.Length</c> levels (the same as calling <see cref="Next"/> once per
    /// sample); after the envelope ends the rest are zero.
    /// </summary>
    public void Render(Span<float> levels)
    {
        int n = levels.Length;
        int i = 0;
        while (i < n)
        {
            switch (stage)
            {
                case Stage.Attack:
                    while (i < n)
                    {
                        level += attackStep;
                        if (level >= 1f)
                        {
                            level = 1f;
                            stage = Stage.Decay;
                            levels[i++] = 1f;
                            break;
                        }
                        levels[i++] = level;
                    }
                    break;
                case Stage.Decay:
                {
                    float s = sustain;
                    float c = decayCoefficient;
                    float l = level;
                    bool ends = s <= 0f;
                    while (i < n)
                    {
                        l = s + (l - s) * c;
                        if (ends && l < SilentLevel)
                        {
                            l = 0f;
                            stage = Stage.Idle;
                            levels[i++] = 0f;
                            break;
                        }
                        levels[i++] = l;
                    }
                    level = l;
                    break;
                }
                case Stage.Release:
                {
                    float c = releaseCoefficient;
                    float l = level;
                    while (i < n)
                    {
                        l *= c;
                        if (l < SilentLevel)
                        {
                            l = 0f;
                            stage = Stage.Idle;
                            levels[i++] = 0f;
                            break;
                        }
                        levels[i++] = l;
                    }
                    level = l;
                    break;
                }
                default:
                    levels[i..].Clear();
                    return;
            }
        }
    }
}
