namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// Ready-made synth sounds in the game's neon style. Vary them with <c>with</c>, e.g.
/// <c>Presets.SoftLead with { Cutoff = 3000 }</c>.
/// </summary>
public static class Presets
{
    /// <summary>A round, deep bass: saw over a sine sub-octave, closed filter that opens on each note.</summary>
    public static SynthPatch SubBass { get; } = new()
    {
        Osc1 = Waveform.Saw,
        Osc1Level = 0.55,
        Osc2 = Waveform.Sine,
        Osc2Semitones = -12,
        Osc2Level = 0.9,
        Cutoff = 260,
        Resonance = 0.15,
        FilterEnvOctaves = 1.6,
        FilterEnvelope = new(0.002, 0.35, 0.15, 0.1),
        KeyTracking = 0.4,
        VelocityToFilter = 0.6,
        Amp = new(0.004, 0.5, 0.75, 0.07),
        Drive = 0.4,
        Gain = 0.5,
        Polyphony = 2,
    };

    /// <summary>A plucky, punchy bass for driving eighths.</summary>
    public static SynthPatch PluckBass { get; } = new()
    {
        Osc1 = Waveform.Pulse,
        PulseWidth = 0.35,
        Osc1Level = 0.7,
        Osc2 = Waveform.Saw,
        Osc2Cents = 7,
        Osc2Level = 0.5,
        Cutoff = 220,
        Resonance = 0.3,
        FilterEnvOctaves = 3.2,
        FilterEnvelope = new(0.001, 0.2, 0, 0.1),
        KeyTracking = 0.5,
        Amp = new(0.002, 0.35, 0.45, 0.06),
        Drive = 0.6,
        Gain = 0.45,
        Polyphony = 3,
    };

    /// <summary>A warm, slowly breathing pad of two detuned saws (give its track a chorus); one shared filter.</summary>
    public static SynthPatch WarmPad { get; } = new()
    {
        SharedFilter = true,
        Osc1 = Waveform.Saw,
        Osc2 = Waveform.Saw,
        Osc2Cents = 9,
        Osc2Level = 0.9,
        Cutoff = 700,
        Resonance = 0.12,
        FilterEnvOctaves = 1.3,
        FilterEnvelope = new(0.9, 2.5, 0.45, 1.5),
        KeyTracking = 0.3,
        VelocityToFilter = 0.5,
        Amp = new(0.45, 1.5, 0.85, 0.8),
        Gain = 0.085,
        Polyphony = 12,
    };

    /// <summary>A glassy pluck for arpeggios: hollow pulse and a triangle an octave up.</summary>
    public static SynthPatch GlassArp { get; } = new()
    {
        Osc1 = Waveform.Pulse,
        PulseWidth = 0.28,
        Osc1Level = 0.6,
        Osc2 = Waveform.Triangle,
        Osc2Semitones = 12,
        Osc2Level = 0.7,
        Cutoff = 900,
        Resonance = 0.3,
        FilterEnvOctaves = 3,
        FilterEnvelope = new(0.001, 0.22, 0, 0.15),
        KeyTracking = 0.6,
        Amp = new(0.002, 0.45, 0, 0.18),
        Gain = 0.16,
        Polyphony = 6,
    };

    /// <summary>A singing lead: square and slightly detuned saw with delayed vibrato.</summary>
    public static SynthPatch SoftLead { get; } = new()
    {
        Osc1 = Waveform.Pulse,
        PulseWidth = 0.5,
        Osc1Level = 0.6,
        Osc2 = Waveform.Saw,
        Osc2Cents = -6,
        Osc2Level = 0.45,
        Cutoff = 1500,
        Resonance = 0.2,
        FilterEnvOctaves = 1.2,
        FilterEnvelope = new(0.005, 0.4, 0.3, 0.3),
        KeyTracking = 0.5,
        Amp = new(0.008, 0.6, 0.75, 0.22),
        VibratoCents = 16,
        VibratoHz = 5.2,
        VibratoDelay = 0.28,
        Gain = 0.2,
        Polyphony = 3,
    };

    /// <summary>A bright, short hit that cuts through a full mix: for accents on exact moments.</summary>
    public static SynthPatch Accent { get; } = new()
    {
        Osc1 = Waveform.Pulse,
        PulseWidth = 0.4,
        Osc1Level = 0.6,
        Osc2 = Waveform.Saw,
        Osc2Semitones = 12,
        Osc2Cents = 4,
        Osc2Level = 0.45,
        Cutoff = 1400,
        Resonance = 0.35,
        FilterEnvOctaves = 3.5,
        FilterEnvelope = new(0.0005, 0.12, 0, 0.1),
        KeyTracking = 0.5,
        Amp = new(0.001, 0.3, 0, 0.12),
        Gain = 0.32,
        Polyphony = 4,
    };

    /// <summary>A clear bell: sine with a quiet inharmonic partial, long ring.</summary>
    public static SynthPatch Bell { get; } = new()
    {
        Osc1 = Waveform.Sine,
        Osc2 = Waveform.Sine,
        Osc2Semitones = 21.69,
        Osc2Level = 0.3,
        Filter = FilterMode.Off,
        Amp = new(0.002, 1.6, 0, 1.2),
        Gain = 0.3,
        Polyphony = 8,
    };

    /// <summary>A soft chime: sine and triangle an octave up, gently decaying.</summary>
    public static SynthPatch Chime { get; } = new()
    {
        Osc1 = Waveform.Sine,
        Osc2 = Waveform.Triangle,
        Osc2Semitones = 12,
        Osc2Level = 0.35,
        Filter = FilterMode.Off,
        Amp = new(0.003, 0.9, 0, 0.6),
        Gain = 0.32,
        Polyphony = 8,
    };

    /// <summary>A short chord stab: detuned saws through a snapping filter.</summary>
    public static SynthPatch Stab { get; } = new()
    {
        Osc1 = Waveform.Saw,
        Osc2 = Waveform.Saw,
        Osc2Cents = 12,
        Osc2Level = 0.85,
        Cutoff = 650,
        Resonance = 0.25,
        FilterEnvOctaves = 3,
        FilterEnvelope = new(0.001, 0.18, 0, 0.1),
        Amp = new(0.002, 0.3, 0.15, 0.12),
        Gain = 0.12,
        Polyphony = 8,
    };

    /// <summary>A brassy, bright synth for fanfares.</summary>
    public static SynthPatch Brass { get; } = new()
    {
        Osc1 = Waveform.Saw,
        Osc2 = Waveform.Saw,
        Osc2Cents = 8,
        Osc2Level = 0.8,
        Cutoff = 900,
        Resonance = 0.15,
        FilterEnvOctaves = 2.2,
        FilterEnvelope = new(0.04, 0.5, 0.4, 0.3),
        KeyTracking = 0.4,
        Amp = new(0.012, 0.5, 0.8, 0.25),
        VibratoCents = 10,
        VibratoDelay = 0.35,
        Gain = 0.16,
        Polyphony = 8,
    };

    /// <summary>A harsh, buzzing tone (for warnings and losses).</summary>
    public static SynthPatch Buzz { get; } = new()
    {
        Osc1 = Waveform.Saw,
        Osc2 = Waveform.Pulse,
        PulseWidth = 0.3,
        Osc2Cents = -18,
        Osc2Level = 0.8,
        Cutoff = 1100,
        Resonance = 0.3,
        FilterEnvOctaves = 1,
        FilterEnvelope = new(0.001, 0.25, 0, 0.1),
        KeyTracking = 0.2,
        Amp = new(0.003, 0.3, 0.6, 0.08),
        Drive = 3,
        Gain = 0.3,
        Polyphony = 2,
    };
}
