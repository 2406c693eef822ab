namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// One hit of a synthesised drum: a tonal body (a sine gliding down in pitch) plus filtered
/// noise, each with its own exponential decay, and for hats a bank of inharmonic square waves.
/// </summary>
internal struct DrumVoice
{
    private const float Silent = 1e-4f;
    private const int ClapBurstFrames = 480; // 10 ms between the bursts of a clap

    private float bodyPhase;
    private NoiseGenerator noise;
    private StateVariableFilter noiseFilter;
    private StateVariableFilter toneFilter;
    private FilterMode noiseMode;
    private DrumKind kind;
    private float bodyLevel;
    private float bodyDecay;
    private float noiseLevel;
    private float noiseDecay;
    private float baseHz;
    private float sweepHz;
    private float sweepDecay;
    private float drive;
    private float gain;
    private float attack;
    private float attackStep;
    private int age;
    private int metalPhases0;
    private int metalPhases1;
    private int metalPhases2;
    private int metalPhases3;
    private int metalPhases4;
    private int metalPhases5;

    /// <summary>Order of the hit this voice plays, for choosing a voice to take over.</summary>
    public long StartOrder;

    /// <summary>True while the voice sounds.</summary>
    public readonly bool IsActive => bodyLevel > Silent || noiseLevel > Silent;

    /// <summary>Current loudness, for choosing a voice to take over.</summary>
    public readonly float Level => Math.Max(bodyLevel, noiseLevel);

    /// <summary>Starts a hit of <paramref name="sound"/>; the pitch tunes toms and rims.</summary>
    public void NoteOn(DrumSound sound, float pitch, float velocity, uint seed)
    {
        bool wasActive = IsActive;
        kind = sound.Kind;
        float v = Math.Clamp(velocity, 0f, 1f);
        gain = (float)sound.Gain * (0.2f + 0.8f * v);
        double decayScale = Math.Max(0.05, sound.DecayScale);
        double tune = DspMath.Exp2(sound.Tune / 12);
        noise.Seed(seed);
        if (!wasActive)
        {
            bodyPhase = 0;
            noiseFilter.Clear();
            toneFilter.Clear();
            metalPhases0 = metalPhases1 = metalPhases2 = metalPhases3 = metalPhases4 = metalPhases5 = 0;
        }
        age = 0;
        // A 1 ms attack on every part keeps a retriggered drum from clicking.
        attack = wasActive ? attack : 0f;
        attackStep = 1f / 48f;
        drive = 0;
        noiseMode = FilterMode.BandPass;
        switch (kind)
        {
            case DrumKind.Kick:
                baseHz = (float)(48 * tune);
                sweepHz = 150;
                sweepDecay = DecayPerSample(0.12);
                bodyLevel = 1f;
                bodyDecay = DspMath.DecayCoefficient(0.42 * decayScale);
                // The beater's click: a short, mid-bright tick, not a hiss up to the top.
                noiseLevel = 0.22f;
                noiseDecay = DspMath.DecayCoefficient(0.01);
                noiseMode = FilterMode.BandPass;
                noiseFilter.Set(2200, 0.2);
                drive = 1.2f;
                attackStep = 1f / 24f;
                break;
            case DrumKind.Snare:
                baseHz = (float)(190 * tune);
                sweepHz = 70;
                sweepDecay = DecayPerSample(0.04);
                bodyLevel = 0.7f;
                bodyDecay = DspMath.DecayCoefficient(0.14 * decayScale);
                noiseLevel = 0.9f;
                noiseDecay = DspMath.DecayCoefficient(0.26 * decayScale);
                noiseMode = FilterMode.BandPass;
                noiseFilter.Set(3800, 0.15);
                toneFilter.Set(9000, 0.0);
                break;
            case DrumKind.Clap:
                baseHz = 0;
                bodyLevel = 0;
                noiseLevel = 1f;
                noiseDecay = DspMath.DecayCoefficient(0.3 * decayScale);
                noiseFilter.Set(1250, 0.55);
                break;
            case DrumKind.ClosedHat:
            case DrumKind.OpenHat:
                baseHz = 0;
                bodyLevel = 0;
                noiseLevel = 0.8f;
                noiseDecay = DspMath.DecayCoefficient((kind == DrumKind.ClosedHat ? 0.07 : 0.45) * decayScale);
                noiseMode = FilterMode.HighPass;
                noiseFilter.Set(7200 * tune, 0.25);
                toneFilter.Set(9500, 0.3);
                break;
            case DrumKind.Tom:
                baseHz = (float)(DspMath.MidiToHz(pitch) * tune);
                sweepHz = baseHz * 0.6f;
                sweepDecay = DecayPerSample(0.09);
                bodyLevel = 1f;
                bodyDecay = DspMath.DecayCoefficient(0.45 * decayScale);
                noiseLevel = 0.12f;
                noiseDecay = DspMath.DecayCoefficient(0.05);
                noiseFilter.Set(baseHz * 6, 0.2);
                drive = 0.5f;
                break;
            case DrumKind.Rim:
                baseHz = (float)(DspMath.MidiToHz(pitch) * tune);
                sweepHz = baseHz * 0.15f;
                sweepDecay = DecayPerSample(0.01);
                bodyLevel = 0.8f;
                bodyDecay = DspMath.DecayCoefficient(0.06 * decayScale);
                noiseLevel = 0.3f;
                noiseDecay = DspMath.DecayCoefficient(0.02);
                noiseFilter.Set(baseHz * 2.5, 0.4);
                break;
            default:
                bodyLevel = 0;
                noiseLevel = 0;
                break;
        }
    }

    /// <summary>Silences at once.</summary>
    public void Clear()
    {
        bodyLevel = 0;
        noiseLevel = 0;
    }

    /// <summary>Adds <paramref name="frames"/> frames of this hit to <paramref name="output"/> (mono).</summary>
    public void Render(Span<float> output, int frames)
    {
        if (!IsActive)
        {
            return;
        }
        bool hat = kind is DrumKind.ClosedHat or DrumKind.OpenHat;
        bool clap = kind == DrumKind.Clap;
        // Filtered noise loses most of its energy in the filter: these bring each drum's noise
        // back to a level that sits with the others at equal velocity.
        float noiseGain = kind switch
        {
            DrumKind.Snare => 0.8f,
            DrumKind.Clap => 2.6f,
            DrumKind.ClosedHat or DrumKind.OpenHat => 3.2f,
            _ => 1.6f,
        };
        float rate = 1f / DspMath.SampleRate;
        // Work on locals: the output span could alias this voice's fields as far as the compiler
        // knows, which would otherwise send every field through memory on every sample.
        float a = attack;
        float aStep = attackStep;
        float phase = bodyPhase;
        float sweep = sweepHz;
        float sweepCoefficient = sweepDecay;
        float baseFrequency = baseHz;
        float bodyGain = bodyLevel;
        float bodyCoefficient = bodyDecay;
        float noiseGainNow = noiseLevel;
        float noiseCoefficient = noiseDecay;
        NoiseGenerator source = noise;
        StateVariableFilter tone = toneFilter;
        StateVariableFilter shaping = noiseFilter;
        FilterMode mode = noiseMode;
        float driveGain = 1f + drive;
        bool driven = drive > 0f;
        float outGain = gain;
        int ageNow = age;
        for (int i = 0; i < frames; i++)
        {
            if (a < 1f)
            {
                a = Math.Min(1f, a + aStep);
            }
            float x = 0f;
            if (bodyGain > Silent)
            {
                float increment = (baseFrequency + sweep) * rate;
                sweep *= sweepCoefficient;
                x = DspMath.SinCycles(phase) * bodyGain;
                float p = phase + increment;
                phase = p >= 1f ? p - 1f : p;
                bodyGain *= bodyCoefficient;
            }
            if (noiseGainNow > Silent)
            {
                float n;
                if (hat)
                {
                    n = 0.6f * source.Next() + 0.4f * Metal();
                    n = tone.LowPass(n);
                }
                else
                {
                    n = source.Next();
                }
                n = shaping.Process(n, mode);
                float envelope = noiseGainNow;
                if (clap && ageNow < 3 * ClapBurstFrames)
                {
                    // Three quick bursts before the tail: each starts loud and falls fast.
                    int inBurst = ageNow % ClapBurstFrames;
                    envelope = noiseGainNow * (1f - inBurst * (0.8f / ClapBurstFrames));
                }
                x += n * envelope * noiseGain;
                noiseGainNow *= noiseCoefficient;
            }
            if (driven)
            {
                x = DspMath.SoftClip(x * driveGain);
            }
            output[i] += x * outGain * a;
            ageNow++;
        }
        attack = a;
        bodyPhase = phase;
        sweepHz = sweep;
        bodyLevel = bodyGain;
        noiseLevel = noiseGainNow;
        noise = source;
        toneFilter = tone;
        noiseFilter = shaping;
        age = ageNow;
    }

    // Six inharmonic square waves (the classic metallic hat), integer phase accumulators.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private float Metal()
    {
        metalPhases0 += 17_530_000;
        metalPhases1 += 25_560_000;
        metalPhases2 += 30_020_000;
        metalPhases3 += 44_320_000;
        metalPhases4 += 45_850_000;
        metalPhases5 += 68_870_000;
        int sum = (metalPhases0 >> 31) + (metalPhases1 >> 31) + (metalPhases2 >> 31) + (metalPhases3 >> 31) + (metalPhases4 >> 31) + (metalPhases5 >> 31);
        return (sum + 3) * (1f / 3f);
    }

    private static float DecayPerSample(double timeConstantSeconds) =>
        (float)DspMath.Exp(-1 / (timeConstantSeconds * DspMath.SampleRate));
}
