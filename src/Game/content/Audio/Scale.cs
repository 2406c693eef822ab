namespace KlonxFlurr.Game.Content.Audio;

/// <summary>A scale as semitone offsets above its tonic within one octave (ascending, starting at 0).</summary>
public sealed class Scale
{
    private readonly int[] steps;

    /// <summary>Creates a scale from its offsets, e.g. major is 0, 2, 4, 5, 7, 9, 11.</summary>
    public Scale(string name, params int[] steps)
    {
        if (steps.Length == 0 || steps[0] != 0 || steps.Zip(steps.Skip(1)).Any(p => p.Second <= p.First) || steps[^1] >= 12)
        {
            throw new ArgumentException("a scale's steps rise from 0 within one octave", nameof(steps));
        }
        Name = name;
        this.steps = steps;
    }

    /// <summary>The major (Ionian) scale.</summary>
    public static Scale Major { get; } = new("major", 0, 2, 4, 5, 7, 9, 11);

    /// <summary>The natural minor (Aeolian) scale.</summary>
    public static Scale Minor { get; } = new("minor", 0, 2, 3, 5, 7, 8, 10);

    /// <summary>The harmonic minor scale (raised seventh).</summary>
    public static Scale HarmonicMinor { get; } = new("harmonic minor", 0, 2, 3, 5, 7, 8, 11);

    /// <summary>Dorian: minor with a bright sixth.</summary>
    public static Scale Dorian { get; } = new("dorian", 0, 2, 3, 5, 7, 9, 10);

    /// <summary>Phrygian: minor with a dark second.</summary>
    public static Scale Phrygian { get; } = new("phrygian", 0, 1, 3, 5, 7, 8, 10);

    /// <summary>Lydian: major with a raised fourth.</summary>
    public static Scale Lydian { get; } = new("lydian", 0, 2, 4, 6, 7, 9, 11);

    /// <summary>Mixolydian: major with a flat seventh.</summary>
    public static Scale Mixolydian { get; } = new("mixolydian", 0, 2, 4, 5, 7, 9, 10);

    /// <summary>The five-note major pentatonic.</summary>
    public static Scale MajorPentatonic { get; } = new("major pentatonic", 0, 2, 4, 7, 9);

    /// <summary>The five-note minor pentatonic.</summary>
    public static Scale MinorPentatonic { get; } = new("minor pentatonic", 0, 3, 5, 7, 10);

    /// <summary>The scale's name.</summary>
    public string Name { get; }

    /// <summary>Notes per octave.</summary>
    public int Count => steps.Length;

    /// <summary>
    /// Semitones above the tonic of scale step <paramref name="step"/> (0 is the tonic; steps past
    /// the octave or below zero continue into the next octaves).
    /// </summary>
    public int Semitones(int step)
    {
        int octave = (int)Math.Floor(step / (double)steps.Length);
        return 12 * octave + steps[step - octave * steps.Length];
    }

    /// <summary>Finds a scale by name: major, minor, harmonic minor, dorian, phrygian, lydian, mixolydian, major/minor pentatonic.</summary>
    public static Scale Named(string name)
    {
        Scale[] all = [Major, Minor, HarmonicMinor, Dorian, Phrygian, Lydian, Mixolydian, MajorPentatonic, MinorPentatonic];
        return all.FirstOrDefault(s => string.Equals(s.Name, name.Trim(), StringComparison.OrdinalIgnoreCase))
            ?? (string.Equals(name.Trim(), "aeolian", StringComparison.OrdinalIgnoreCase) ? Minor
            : string.Equals(name.Trim(), "ionian", StringComparison.OrdinalIgnoreCase) ? Major
            : throw new FormatException($"unknown scale \"{name}\""));
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
