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

    /// <summary>Sets the level the envelope continues from (its segment stays).</summary>
    public void Hold(float value) => level = value;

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
    /// Moves <paramref name="frames"/> samples on at once and returns the level there (a voice
    /// ramps linearly between such points, one control step apart: the exponential segments are
    /// followed to well within 0.1 dB). A segment that ends inside the step ends at its end.
    /// </summary>
    public float Advance(int frames)
    {
        switch (stage)
        {
            case Stage.Attack:
                level += attackStep * frames;
                if (level >= 1f)
                {
                    level = 1f;
                    stage = Stage.Decay;
                }
                break;
            case Stage.Decay:
                level = sustain + (level - sustain) * Power(decayCoefficient, frames);
                if (sustain <= 0f && level < SilentLevel)
                {
                    level = 0f;
                    stage = Stage.Idle;
                }
                break;
            case Stage.Release:
                level *= Power(releaseCoefficient, frames);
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

    // x^n by repeated squaring (n is small).
    private static float Power(float x, int n)
    {
        float result = 1f;
        while (n > 0)
        {
            if ((n & 1) != 0)
            {
                result *= x;
            }
            x *= x;
            n >>= 1;
        }
        return result;
    }
}
