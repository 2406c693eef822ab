namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// A subtractive synth sound: two oscillators and noise, a resonant filter swept by its own
/// envelope, an amplitude envelope, an optional pitch sweep at note start, vibrato and drive.
/// Immutable; build variations with <c>with</c>.
/// </summary>
public sealed record SynthPatch : Instrument
{
    /// <summary>Shape of the first oscillator.</summary>
    public Waveform Osc1 { get; init; } = Waveform.Saw;

    /// <summary>Level of the first oscillator.</summary>
    public double Osc1Level { get; init; } = 1;

    /// <summary>Shape of the second oscillator (<see cref="Waveform.Off"/> to leave it out).</summary>
    public Waveform Osc2 { get; init; } = Waveform.Off;

    /// <summary>Level of the second oscillator.</summary>
    public double Osc2Level { get; init; } = 1;

    /// <summary>Transposition of the second oscillator in semitones (−12 for a sub octave).</summary>
    public double Osc2Semitones { get; init; }

    /// <summary>Detune of the second oscillator in cents (a few cents thicken the sound).</summary>
    public double Osc2Cents { get; init; }

    /// <summary>Pulse width of both oscillators when they are pulses, 0.05..0.95 (0.5 is square).</summary>
    public double PulseWidth { get; init; } = 0.5;

    /// <summary>Level of white noise mixed before the filter.</summary>
    public double NoiseLevel { get; init; }

    /// <summary>Amplitude envelope.</summary>
    public EnvelopeShape Amp { get; init; } = new(0.005, 0.3, 0.7, 0.3);

    /// <summary>Filter output used (<see cref="FilterMode.Off"/> bypasses the filter).</summary>
    public FilterMode Filter { get; init; } = FilterMode.LowPass;

    /// <summary>
    /// One filter for all the track's voices instead of one each (paraphonic, as on many classic
    /// polysynths): far cheaper for big chords. The filter envelope restarts with each note (notes
    /// struck together start it once) and releases when no note is held; key tracking follows the
    /// latest note.
    /// </summary>
    public bool SharedFilter { get; init; }

    /// <summary>Filter cutoff in Hz before envelope, key tracking and velocity.</summary>
    public double Cutoff { get; init; } = 2000;

    /// <summary>Filter resonance, 0..1.</summary>
    public double Resonance { get; init; } = 0.2;

    /// <summary>Octaves the filter envelope opens the cutoff at its peak.</summary>
    public double FilterEnvOctaves { get; init; }

    /// <summary>Envelope of the filter sweep.</summary>
    public EnvelopeShape FilterEnvelope { get; init; } = new(0.002, 0.3, 0, 0.3);

    /// <summary>How far the cutoff follows the note, 0..1 (1: one octave per octave, around middle C).</summary>
    public double KeyTracking { get; init; } = 0.5;

    /// <summary>Octaves of extra cutoff at full velocity.</summary>
    public double VelocityToFilter { get; init; } = 1;

    /// <summary>Semitones the pitch starts away from the note (positive: from above), gliding in.</summary>
    public double PitchSweepSemitones { get; init; }

    /// <summary>Time constant of the pitch sweep in seconds.</summary>
    public double PitchSweepSeconds { get; init; } = 0.05;

    /// <summary>Vibrato rate in Hz.</summary>
    public double VibratoHz { get; init; } = 5;

    /// <summary>Vibrato depth in cents (0: none).</summary>
    public double VibratoCents { get; init; }

    /// <summary>Seconds after note start before vibrato fades in.</summary>
    public double VibratoDelay { get; init; } = 0.3;

    /// <summary>Saturation after the filter: 0 clean, 1 warm, 4 buzzy.</summary>
    public double Drive { get; init; }

    /// <summary>Output level of the patch.</summary>
    public double Gain { get; init; } = 0.3;
}
