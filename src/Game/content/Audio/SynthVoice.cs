namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// One sounding note of a <see cref="SynthPatch"/>. Pitch, vibrato and filter tuning update every
/// <see cref="ControlFrames"/> frames, counted from the note's own start, so the samples do not
/// depend on how the caller splits its blocks; everything else runs per sample.
/// </summary>
internal struct SynthVoice
{
    /// <summary>Frames between control updates.</summary>
    public const int ControlFrames = 32;

    private Oscillator osc1;
    private Oscillator osc2;
    private NoiseGenerator noise;
    private Envelope amp;
    private Envelope filterEnvelope;
    private StateVariableFilter filter;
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
    private float rampStart;
    private float rampStep;
    private int rampFrames;
    private float tunedEnvelope;

    /// <summary>Order of the note this voice plays, for choosing a voice to take over.</summary>
    public long StartOrder;

    /// <summary>True while the voice sounds.</summary>
    public readonly bool IsActive => amp.IsActive || AmpLevel > 0f;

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
            osc1.Phase = 0;
            // The second oscillator starts a little apart, so detuned pairs do not begin cancelled.
            osc2.Phase = 0.25f;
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
        rampStart = 0f;
        rampStep = 0f;
        rampFrames = 0;
        filterEnvelope.Clear();
        filter.Clear();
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
                UpdateControl(patch);
                controlCountdown = ControlFrames;
                // The amplitude ramps linearly to the envelope's value one control step ahead.
                StartRamp(ControlFrames);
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
            RenderChunk(patch, x);
            Span<float> o = output.Slice(i, n);
            float gain = velocityGain;
            if (patch.Drive > 0f)
            {
                float driveGain = 1f + patch.Drive;
                float makeup = patch.DriveMakeup * gain;
                for (int j = 0; j < n; j++)
                {
                    // Each sample's level from its place in the ramp, so splitting a step changes nothing.
                    float level = rampStart + rampStep * (rampFrames + j + 1);
                    o[j] += DspMath.SoftClip(x[j] * driveGain) * makeup * level;
                }
            }
            else
            {
                for (int j = 0; j < n; j++)
                {
                    float level = rampStart + rampStep * (rampFrames + j + 1);
                    o[j] += x[j] * level * gain;
                }
            }
            rampFrames += n;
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

    // Ramps from the current level to the envelope's value the given frames ahead.
    private void StartRamp(int frames)
    {
        float from = AmpLevel;
        rampStart = from;
        rampFrames = 0;
        rampStep = (amp.Advance(frames) - from) / frames;
    }

    // Picks the inner loop compiled for this patch's shapes and filter output.
    private void RenderChunk(SynthPatchRuntime patch, Span<float> signal)
    {
        switch (patch.Osc1)
        {
            case Waveform.Saw:
                WithOsc2<SawShape>(patch, signal);
                break;
            case Waveform.Pulse:
                WithOsc2<PulseShape>(patch, signal);
                break;
            case Waveform.Triangle:
                WithOsc2<TriangleShape>(patch, signal);
                break;
            case Waveform.Sine:
                WithOsc2<SineShape>(patch, signal);
                break;
            default:
                WithOsc2<OffShape>(patch, signal);
                break;
        }
    }

    private void WithOsc2<T1>(SynthPatchRuntime patch, Span<float> signal)
        where T1 : struct, IWaveShape
    {
        switch (patch.Osc2)
        {
            case Waveform.Saw:
                WithFilter<T1, SawShape>(patch, signal);
                break;
            case Waveform.Pulse:
                WithFilter<T1, PulseShape>(patch, signal);
                break;
            case Waveform.Triangle:
                WithFilter<T1, TriangleShape>(patch, signal);
                break;
            case Waveform.Sine:
                WithFilter<T1, SineShape>(patch, signal);
                break;
            default:
                WithFilter<T1, OffShape>(patch, signal);
                break;
        }
    }

    private void WithFilter<T1, T2>(SynthPatchRuntime patch, Span<float> signal)
        where T1 : struct, IWaveShape
        where T2 : struct, IWaveShape
    {
        switch (patch.Filter)
        {
            case FilterMode.LowPass:
                Fused<T1, T2, LowPassTap>(patch, signal);
                break;
            case FilterMode.BandPass:
                Fused<T1, T2, BandPassTap>(patch, signal);
                break;
            case FilterMode.HighPass:
                Fused<T1, T2, HighPassTap>(patch, signal);
                break;
            default:
                Fused<T1, T2, BypassTap>(patch, signal);
                break;
        }
    }

    // Adds the oscillators to the signal (which holds the noise, if any) and filters it, in one
    // pass without calls, so the state stays in registers and the filter's feedback chain hides
    // the oscillators' work.
    private void Fused<T1, T2, TF>(SynthPatchRuntime patch, Span<float> signal)
        where T1 : struct, IWaveShape
        where T2 : struct, IWaveShape
        where TF : struct, IFilterTap
    {
        float t1 = osc1.Phase;
        float d1 = osc1.Increment;
        float t2 = osc2.Phase;
        float d2 = osc2.Increment;
        float level1 = patch.Osc1Level;
        float level2 = patch.Osc2Level;
        float width = patch.PulseWidth;
        // The filter's update rearranged so each state depends on the last through one multiply
        // and add only (the same filter, a shorter chain for the processor to wait on).
        float a1 = filter.A1;
        float a2 = filter.A2;
        float a3 = filter.A3;
        float k = filter.K;
        float lowFromC2 = 1f - a3;
        float c1FromC1 = 2f * a1 - 1f;
        float twoA2 = 2f * a2;
        float c2FromC2 = 1f - 2f * a3;
        float twoA3 = 2f * a3;
        float c1 = filter.Ic1;
        float c2 = filter.Ic2;
        int n = signal.Length;
        for (int j = 0; j < n; j++)
        {
            float x = signal[j];
            if (T1.Sounds)
            {
                x += level1 * T1.Sample(t1, d1, width);
                t1 += d1;
                t1 = t1 >= 1f ? t1 - 1f : t1;
            }
            if (T2.Sounds)
            {
                x += level2 * T2.Sample(t2, d2, width);
                t2 += d2;
                t2 = t2 >= 1f ? t2 - 1f : t2;
            }
            if (TF.Filters)
            {
                float band = a1 * c1 + a2 * (x - c2);
                float low = lowFromC2 * c2 + a2 * c1 + a3 * x;
                float nextC1 = c1FromC1 * c1 + twoA2 * (x - c2);
                c2 = c2FromC2 * c2 + twoA2 * c1 + twoA3 * x;
                c1 = nextC1;
                x = TF.Select(x, band, low, k);
            }
            signal[j] = x;
        }
        osc1.Phase = t1;
        osc2.Phase = t2;
        filter.Ic1 = c1;
        filter.Ic2 = c2;
    }

    private void UpdateControl(SynthPatchRuntime patch)
    {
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
            osc1.SetFrequency(hz);
            if (patch.Osc2 != Waveform.Off)
            {
                osc2.SetFrequency(hz * patch.Osc2Ratio);
            }
        }
        if (patch.Filter != FilterMode.Off && (pitchMoved || Math.Abs(envelope - tunedEnvelope) > 1e-5f))
        {
            tunedEnvelope = envelope;
            double octaves = patch.KeyTracking * (p - 60) / 12 + patch.FilterEnvOctaves * envelope + velocityOctaves;
            filter.Set(patch.Cutoff * DspMath.Exp2(octaves), patch.Resonance);
        }
    }
}
