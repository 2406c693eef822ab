namespace KlonxFlurr.Game.Content.Audio;

/// <summary>A drum voice of a <see cref="DrumKind"/>, with tuning and length tweaks.</summary>
public sealed record DrumSound : Instrument
{
    /// <summary>Creates a drum of <paramref name="kind"/>.</summary>
    public DrumSound(DrumKind kind)
    {
        Kind = kind;
        Polyphony = 3;
    }

    /// <summary>Which drum.</summary>
    public DrumKind Kind { get; init; }

    /// <summary>Multiplies the drum's natural decay (1 is as designed).</summary>
    public double DecayScale { get; init; } = 1;

    /// <summary>Semitones added to the drum's tuning (toms and rims also follow the note's pitch).</summary>
    public double Tune { get; init; }

    /// <summary>Output level.</summary>
    public double Gain { get; init; } = 0.8;
}
