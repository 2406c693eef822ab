/*
 * Converts a patch once, when its track is built, into floats, ratios and steps per control
 * interval of SynthVoice.ControlFrames frames, so voices need not repeat the sums. SynthTrack
 * passes the one instance to each voice it starts or renders; nothing in it changes after
 * construction.
 */
namespace KlonxFlurr.Game.Content.Audio;

/// <summary>A <see cref="SynthPatch"/> turned into the per-sample numbers its voices use.</summary>
internal sealed class SynthPatchRuntime
{
    /// <param name="patch">The patch.</param>
    /// <param name="voiceFilter">False for voices whose track filters their sum (a shared filter).</param>
    public SynthPatchRuntime(SynthPatch patch, bool voiceFilter = true)
    {
        Osc1 = patch.Osc1;
        Osc2 = patch.Osc2;
        Osc1Level = (float)patch.Osc1Level;
        Osc2Level = (float)patch.Osc2Level;
        // Semitones and cents add up to octaves, then to a frequency ratio: 12 semitones and 0
        // cents give 2, −12 give 0.5.
        Osc2Ratio = DspMath.Exp2((patch.Osc2Semitones + patch.Osc2Cents / 100) / 12);
        NoiseLevel = (float)patch.NoiseLevel;
        PulseWidth = (float)Math.Clamp(patch.PulseWidth, 0.05, 0.95);
        Amp = patch.Amp;
        FilterEnvelope = patch.FilterEnvelope;
        // Off here keeps the voices from filtering a sum that the track will filter itself.
        Filter = voiceFilter ? patch.Filter : FilterMode.Off;
        Cutoff = patch.Cutoff;
        Resonance = patch.Resonance;
        FilterEnvOctaves = patch.FilterEnvOctaves;
        KeyTracking = patch.KeyTracking;
        VelocityToFilter = (float)patch.VelocityToFilter;
        PitchSweepSemitones = (float)patch.PitchSweepSemitones;
        // The factor by which an exponential with this time constant shrinks over one control
        // interval. The floor of 0.5 ms keeps a sweep time of zero from dividing by zero.
        SweepCoefficient = (float)DspMath.Exp(-SynthVoice.ControlFrames / (Math.Max(patch.PitchSweepSeconds, 0.0005) * DspMath.SampleRate));
        // From cents to semitones: 50 cents become 0.5.
        VibratoDepth = (float)(patch.VibratoCents / 100);
        // Vibrato cycles per control interval, not per sample; it has to be applied once every
        // ControlFrames frames to give VibratoHz.
        VibratoIncrement = (float)(patch.VibratoHz * SynthVoice.ControlFrames / DspMath.SampleRate);
        VibratoDelayFrames = DspMath.SecondsToFrames(patch.VibratoDelay);
        Drive = (float)patch.Drive;
        // Drive saturates: make up the level so a half-scale signal keeps about its loudness.
        DriveMakeup = patch.Drive > 0 ? 0.5f / DspMath.SoftClip((float)(1 + patch.Drive) * 0.5f) : 1f;
        Gain = (float)patch.Gain;
    }

    public Waveform Osc1 { get; }
    public Waveform Osc2 { get; }
    public float Osc1Level { get; }
    public float Osc2Level { get; }
    public double Osc2Ratio { get; }
    public float NoiseLevel { get; }
    public float PulseWidth { get; }
    public EnvelopeShape Amp { get; }
    public EnvelopeShape FilterEnvelope { get; }
    public FilterMode Filter { get; }
    public double Cutoff { get; }
    public double Resonance { get; }
    public double FilterEnvOctaves { get; }
    public double KeyTracking { get; }
    public float VelocityToFilter { get; }
    public float PitchSweepSemitones { get; }
    public float SweepCoefficient { get; }
    public float VibratoDepth { get; }
    public float VibratoIncrement { get; }
    public long VibratoDelayFrames { get; }
    public float Drive { get; }
    /// <summary>
    /// Scaled so that SoftClip((1 + Drive) * 0.5) times this value is 0.5; exactly 1 when Drive is
    /// zero or less.
    /// </summary>
    public float DriveMakeup { get; }
    public float Gain { get; }
}
