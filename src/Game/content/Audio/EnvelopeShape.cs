namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// The settings of an ADSR envelope: a linear attack, an exponential decay to the sustain level and
/// an exponential release. Times are the seconds a segment takes (decay and release: to fall 60 dB).
/// </summary>
/// <param name="Attack">Seconds from 0 to full level (at least one sample, so nothing starts with a click).</param>
/// <param name="Decay">Seconds for the fall towards <paramref name="Sustain"/> to cover 60 dB.</param>
/// <param name="Sustain">Level held while the note is held, 0..1.</param>
/// <param name="Release">Seconds after the note ends for the level to fall 60 dB.</param>
public readonly record struct EnvelopeShape(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A percussive shape: quick attack, decay to silence, no sustain.</summary>
    public static EnvelopeShape Percussive(double decay, double attack = 0.002) => new(attack, decay, 0, Math.Min(decay, 0.25));
}
