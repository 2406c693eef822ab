namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// One sounding note of a <see cref="SynthPatch"/>. Pitch, vibrato, filter tuning and the
/// amplitude's ramp target update every <see cref="ControlFrames"/> frames, counted from the
/// note's own start, and every sample is computed from its place in that step, so the samples
/// do not depend on how the caller splits its blocks.
/// </summary>
internal struct SynthVoice
{
    /// <summary>Frames between control updates.</summary>
    public const int ControlFrames = 32;

    private NoiseGenerator noise;
    private Envelope amp;
    private Envelope filterEnvelope;
    private StateVariableFilter filter;
    private float phase1;
    private float increment1;
    private float phase2;
    private float increment2;
    private int stepFrames;
    private float pitch;
    private float velocityGain;
    private float velocityOctaves;
    private float sweep;
    private float vibratoPhase;
    private float vibratoDepth;
    private long gateFrames;
    private int controlCountdown;
    private long ageFrames;
    private float tunedPitch;
    private float tunedEnvelope;
    private float rampStart;
    private float rampStep;
    private int rampFrames;

    /// <summary>Order of the note this voice plays, for choosing a voice to take over.</summary>
    public long StartOrder;

    /// <summary>True while the voice sounds.</summary>
    public readonly bool IsActive => amp.IsActive || AmpLevel > 0f;

    /// <summary>True until the note's length has passed (its release not begun).</summary>
    public readonly bool IsHeld => gateFrames > 0 && amp.IsActive;

    /// <summary>Current loudness, for choosing a voice to take over.</summary>
    public readonly float Level => AmpLevel;

    // The amplitude now: a linear ramp from rampStart, rampFrames into it.
    private readonly float AmpLevel => rampStart + rampStep * rampFrames;

    /// <summary>
    /// Starts a note. A voice that still sounds keeps its phase and level, so taking it over is smooth.
    /// </summary>
    public void NoteOn(SynthPatchRuntime patch, float notePitch, float velocity, long lengthFrames, uint seed)
    {
        if (!IsActive)
        {
            phase1 = 0;
            // The second oscillator starts a little apart, so detuned pairs do not begin cancelled.
            phase2 = 0.25f;
            stepFrames = 0;
            filter.Clear();
            noise.Seed(seed);
            filterEnvelope.Clear();
        }
        pitch = notePitch;
        float v = Math.Clamp(velocity, 0f, 1f);
        velocityGain = patch.Gain * (0.25f + 0.75f * v * v);
        velocityOctaves = patch.VelocityToFilter * v;
        sweep = patch.PitchSweepSemitones;
        vibratoPhase = 0;
        vibratoDepth = 0;
        gateFrames = Math.Max(1, lengthFrames);
        ageFrames = 0;
        controlCountdown = 0;
        tunedPitch = float.NaN;
        // The envelope restarts from where the sound is, not from where its ramp was heading.
        float now = AmpLevel;
        rampStart = now;
        rampStep = 0f;
        rampFrames = 0;
        amp.Hold(now);
        amp.Trigger(patch.Amp);
        filterEnvelope.Trigger(patch.FilterEnvelope, ControlFrames);
    }

    /// <summary>Silences at once.</summary>
    public void Clear()
    {
        amp.Clear();
        filterEnvelope.Clear();
        filter.Clear();
        rampStart = 0f;
        rampStep = 0f;
        rampFrames = 0;
    }

    /// <summary>Adds <paramref name="frames"/> frames of this voice to <paramref name="output"/> (mono).</summary>
    public void Render(SynthPatchRuntime patch, Span<float> output, int frames)
    {
        int i = 0;
        Span<float> signal = stackalloc float[ControlFrames];
        while (i < frames && IsActive)
        {
            if (controlCountdown == 0)
            {
                StartStep(patch);
            }
            int n = Math.Min(frames - i, controlCountdown);
            if (gateFrames > 0 && gateFrames < n)
            {
                n = (int)gateFrames;
            }
            Span<float> x = signal[..n];
            if (patch.NoiseLevel > 0f)
            {
                for (int j = 0; j < n; j++)
                {
                    x[j] = patch.NoiseLevel * noise.Next();
                }
            }
            else
            {
                x.Clear();
            }
            VoiceKernels.AddOscillator(x, patch.Osc1, phase1, increment1, stepFrames, patch.Osc1Level, patch.PulseWidth);
            VoiceKernels.AddOscillator(x, patch.Osc2, phase2, increment2, stepFrames, patch.Osc2Level, patch.PulseWidth);
            filter.Process(x, patch.Filter);
            VoiceKernels.MixOut(output.Slice(i, n), x, rampStart, rampStep, rampFrames, velocityGain, patch.Drive, patch.DriveMakeup);

            rampFrames += n;
            stepFrames += n;
            i += n;
            controlCountdown -= n;
            ageFrames += n;
            if (controlCountdown == 0 && !amp.IsActive)
            {
                // The envelope finished at the end of this ramp.
                rampStart = 0f;
                rampStep = 0f;
                rampFrames = 0;
            }
            if (gateFrames > 0)
            {
                gateFrames -= n;
                if (gateFrames == 0)
                {
                    // Released inside a control step: ramp from here to the release's value at the step's end.
                    amp.Hold(AmpLevel);
                    amp.Release();
                    filterEnvelope.Release();
                    if (controlCountdown > 0)
                    {
                        StartRamp(controlCountdown);
                    }
                }
            }
        }
    }

    // A new control step: carry the phases to here, retune what moved, aim the amplitude ramp.
    private void StartStep(SynthPatchRuntime patch)
    {
        phase1 = Fraction(phase1 + increment1 * stepFrames);
        phase2 = Fraction(phase2 + increment2 * stepFrames);
        stepFrames = 0;
        controlCountdown = ControlFrames;

        float p = pitch + sweep;
        sweep *= patch.SweepCoefficient;
        if (Math.Abs(sweep) < 1e-4f)
        {
            sweep = 0f;
        }
        if (patch.VibratoDepth > 0f)
        {
            if (ageFrames >= patch.VibratoDelayFrames)
            {
                vibratoDepth += (patch.VibratoDepth - vibratoDepth) * 0.02f;
            }
            vibratoPhase += patch.VibratoIncrement;
            if (vibratoPhase >= 1f)
            {
                vibratoPhase -= 1f;
            }
            p += vibratoDepth * DspMath.SinCycles(vibratoPhase);
        }
        float envelope = filterEnvelope.Next();
        // Held notes settle: retune only what moved (a pure function of the note's own history,
        // so still the same samples on every run).
        bool pitchMoved = p != tunedPitch;
        if (pitchMoved)
        {
            tunedPitch = p;
            double hz = DspMath.MidiToHz(p);
            increment1 = Increment(hz);
            increment2 = Increment(hz * patch.Osc2Ratio);
        }
        if (patch.Filter != FilterMode.Off && (pitchMoved || Math.Abs(envelope - tunedEnvelope) > 1e-5f))
        {
            tunedEnvelope = envelope;
            double octaves = patch.KeyTracking * (p - 60) / 12 + patch.FilterEnvOctaves * envelope + velocityOctaves;
            filter.Set(patch.Cutoff * DspMath.Exp2(octaves), patch.Resonance);
        }
        // The amplitude ramps linearly to the envelope's value one control step ahead.
        StartRamp(ControlFrames);
    }

    // Ramps from the current level to the envelope's value the given frames ahead.
    private void StartRamp(int frames)
    {
        float from = AmpLevel;
        rampStart = from;
        rampFrames = 0;
        rampStep = (amp.Advance(frames) - from) / frames;
    }

    private static float Increment(double hertz) => (float)Math.Clamp(hertz / DspMath.SampleRate, 0, 0.45);

    private static float Fraction(float x) => x - MathF.Floor(x);
}
