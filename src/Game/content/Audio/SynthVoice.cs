namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// One sounding note of a <see cref="SynthPatch"/>. Pitch, vibrato and filter tuning update every
/// <see cref="ControlFrames"/> frames, counted from the note's own start, so the samples do not
/// depend on how the caller splits its blocks; everything else runs per sample.
/// </summary>
internal struct SynthVoice
{
    /// <summary>Frames between control updates.</summary>
    public const int ControlFrames = 16;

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

    /// <summary>Order of the note this voice plays, for choosing a voice to take over.</summary>
    public long StartOrder;

    /// <summary>True while the voice sounds.</summary>
    public readonly bool IsActive => amp.IsActive;

    /// <summary>Current loudness, for choosing a voice to take over.</summary>
    public readonly float Level => amp.Level;

    /// <summary>
    /// Starts a note. A voice that still sounds keeps its phase and level, so taking it over is smooth.
    /// </summary>
    public void NoteOn(SynthPatchRuntime patch, float notePitch, float velocity, long lengthFrames, uint seed)
    {
        if (!amp.IsActive)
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
        amp.Trigger(patch.Amp);
        filterEnvelope.Trigger(patch.FilterEnvelope, ControlFrames);
    }

    /// <summary>Silences at once.</summary>
    public void Clear()
    {
        amp.Clear();
        filterEnvelope.Clear();
        filter.Clear();
    }

    /// <summary>Adds <paramref name="frames"/> frames of this voice to <paramref name="output"/> (mono).</summary>
    public void Render(SynthPatchRuntime patch, Span<float> output, int frames)
    {
        int i = 0;
        Waveform shape1 = patch.Osc1;
        Waveform shape2 = patch.Osc2;
        float level1 = patch.Osc1Level;
        float level2 = patch.Osc2Level;
        float noiseLevel = patch.NoiseLevel;
        float width = patch.PulseWidth;
        FilterMode mode = patch.Filter;
        float drive = patch.Drive;
        float driveGain = 1f + drive;
        float driveMakeup = drive > 0 ? 1f / DspMath.SoftClip(driveGain * 0.5f) * 0.5f : 1f;
        while (i < frames && amp.IsActive)
        {
            if (controlCountdown == 0)
            {
                UpdateControl(patch);
                controlCountdown = ControlFrames;
            }
            int n = Math.Min(frames - i, controlCountdown);
            if (gateFrames > 0 && gateFrames < n)
            {
                n = (int)gateFrames;
            }
            for (int j = 0; j < n; j++)
            {
                float x = level1 * osc1.Next(shape1, width);
                if (shape2 != Waveform.Off)
                {
                    x += level2 * osc2.Next(shape2, width);
                }
                if (noiseLevel > 0f)
                {
                    x += noiseLevel * noise.Next();
                }
                if (mode != FilterMode.Off)
                {
                    x = mode == FilterMode.LowPass ? filter.LowPass(x) : filter.Process(x, mode);
                }
                if (drive > 0f)
                {
                    x = DspMath.SoftClip(x * driveGain) * driveMakeup;
                }
                output[i + j] += x * amp.Next() * velocityGain;
            }
            i += n;
            controlCountdown -= n;
            ageFrames += n;
            if (gateFrames > 0)
            {
                gateFrames -= n;
                if (gateFrames == 0)
                {
                    amp.Release();
                    filterEnvelope.Release();
                }
            }
        }
    }

    private void UpdateControl(SynthPatchRuntime patch)
    {
        float p = pitch + sweep;
        sweep *= patch.SweepCoefficient;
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
        double hz = DspMath.MidiToHz(p);
        osc1.SetFrequency(hz);
        if (patch.Osc2 != Waveform.Off)
        {
            osc2.SetFrequency(hz * patch.Osc2Ratio);
        }
        float envelope = filterEnvelope.Next();
        if (patch.Filter != FilterMode.Off)
        {
            double octaves = patch.KeyTracking * (p - 60) / 12 + patch.FilterEnvOctaves * envelope + velocityOctaves;
            filter.Set(patch.Cutoff * DspMath.Exp2(octaves), patch.Resonance);
        }
    }
}
