namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// A key: a tonic pitch class and a scale. Pitches come out as MIDI note numbers (middle C,
/// C4, is 60; A4 is 69).
/// </summary>
/// <param name="Tonic">Pitch class of the tonic, 0 (C) to 11 (B).</param>
/// <param name="Scale">The scale.</param>
public sealed record Key(int Tonic, Scale Scale)
{
    private static readonly string[] Names = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];

    /// <summary>
    /// MIDI pitch of scale step <paramref name="step"/> (0 is the tonic, 1 the second, ... the
    /// scale's size the tonic an octave up; negative steps go down) with the tonic in
    /// <paramref name="octave"/> (4 puts it between middle C and the B above).
    /// </summary>
    public int Pitch(int step, int octave = 4) => 12 * (octave + 1) + Tonic + Scale.Semitones(step);

    /// <summary>Parses "A minor", "F# dorian", "Eb major", "C" (major by default).</summary>
    public static Key Parse(string text)
    {
        string trimmed = text.Trim();
        int space = trimmed.IndexOf(' ', StringComparison.Ordinal);
        string note = space < 0 ? trimmed : trimmed[..space];
        string scale = space < 0 ? "major" : trimmed[(space + 1)..];
        return new Key(PitchClass(note), Scale.Named(scale));
    }

    /// <summary>The pitch class 0..11 of a note name such as "C", "F#", "Bb".</summary>
    public static int PitchClass(string name)
    {
        if (name.Length == 0)
        {
            throw new FormatException("empty note name");
        }
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"\"{name}\" is not a note name"),
        };
        foreach (char c in name.AsSpan(1))
        {
            pc += c switch
            {
                '#' => 1,
                'b' => -1,
                _ => throw new FormatException($"\"{name}\" is not a note name"),
            };
        }
        return ((pc % 12) + 12) % 12;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Names[Tonic]} {Scale.Name}";
}
