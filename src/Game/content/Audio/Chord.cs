namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// A chord: a root pitch class and its tones as semitones above the root (the first is 0).
/// Make one from a symbol ("Am7", "F", "Gsus4") or a Roman numeral in a key ("vi", "IV7").
/// </summary>
public sealed class Chord
{
    private readonly int[] intervals;

    /// <summary>Creates a chord from its root pitch class (0..11) and intervals (ascending, first 0).</summary>
    public Chord(string symbol, int root, params int[] intervals)
    {
        if (intervals.Length == 0 || intervals[0] != 0)
        {
            throw new ArgumentException("a chord's intervals start at 0", nameof(intervals));
        }
        Symbol = symbol;
        Root = ((root % 12) + 12) % 12;
        this.intervals = intervals;
    }

    /// <summary>The symbol it was written as.</summary>
    public string Symbol { get; }

    /// <summary>Pitch class of the root, 0..11.</summary>
    public int Root { get; }

    /// <summary>Number of distinct tones.</summary>
    public int Count => intervals.Length;

    /// <summary>The tones as semitones above the root.</summary>
    public IReadOnlyList<int> Intervals => intervals;

    /// <summary>MIDI pitch of the root with the root in <paramref name="octave"/> (C4 = 60).</summary>
    public int Bass(int octave = 2) => 12 * (octave + 1) + Root;

    /// <summary>
    /// MIDI pitch of chord tone <paramref name="index"/> counted upwards from the root in
    /// <paramref name="octave"/>: 0 the root, 1 the next tone, ...; past the last tone it continues an
    /// octave up (index 3 of a triad is the root again, an octave higher); negative goes down.
    /// </summary>
    public int Tone(int index, int octave = 4)
    {
        int n = intervals.Length;
        int up = (int)Math.Floor(index / (double)n);
        return Bass(octave) + 12 * up + intervals[index - up * n];
    }

    /// <summary>
    /// The chord's tones placed as close as possible to <paramref name="centre"/> (a MIDI pitch),
    /// ascending: consecutive chords voiced around one centre move smoothly.
    /// </summary>
    public int[] Voicing(int centre)
    {
        var notes = new int[intervals.Length];
        for (int i = 0; i < intervals.Length; i++)
        {
            int pc = (Root + intervals[i]) % 12;
            // The pitch of this class nearest the centre (ties go down).
            int below = centre - ((centre - pc) % 12 + 12) % 12;
            notes[i] = centre - below <= below + 12 - centre ? below : below + 12;
        }
        Array.Sort(notes);
        return notes;
    }

    /// <summary>
    /// Reads a chord symbol: a root (C, F#, Bb...) and a quality: "" major, "m" minor, "7",
    /// "maj7", "m7", "dim", "aug", "sus2", "sus4", "add9", "madd9", "6", "m6", "9", "m9". Or a Roman
    /// numeral of <paramref name="key"/> (I..VII, any case): the scale's own triad on that step,
    /// with "7" for its own seventh chord, "sus2"/"sus4" for a suspended one.
    /// </summary>
    public static Chord Parse(string symbol, Key? key = null)
    {
        string s = symbol.Trim();
        if (s.Length == 0)
        {
            throw new FormatException("empty chord symbol");
        }
        if ("IViv".Contains(s[0], StringComparison.Ordinal))
        {
            if (key is null)
            {
                throw new FormatException($"the Roman numeral chord \"{symbol}\" needs a key");
            }
            return ParseNumeral(s, key);
        }
        int i = 1;
        while (i < s.Length && (s[i] == '#' || s[i] == 'b'))
        {
            i++;
        }
        int root = Key.PitchClass(s[..i]);
        int[] shape = s[i..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "m7" => [0, 3, 7, 10],
            "dim" => [0, 3, 6],
            "aug" => [0, 4, 8],
            "sus2" => [0, 2, 7],
            "sus4" => [0, 5, 7],
            "add9" => [0, 2, 4, 7],
            "madd9" => [0, 2, 3, 7],
            "6" => [0, 4, 7, 9],
            "m6" => [0, 3, 7, 9],
            "9" => [0, 2, 4, 7, 10],
            "m9" => [0, 2, 3, 7, 10],
            _ => throw new FormatException($"unknown chord quality in \"{symbol}\""),
        };
        return new Chord(s, root, shape);
    }

    private static Chord ParseNumeral(string s, Key key)
    {
        string[] numerals = ["VII", "III", "IV", "VI", "II", "V", "I"];
        int[] steps = [6, 2, 3, 5, 1, 4, 0];
        for (int n = 0; n < numerals.Length; n++)
        {
            if (s.StartsWith(numerals[n], StringComparison.OrdinalIgnoreCase))
            {
                int step = steps[n];
                string suffix = s[numerals[n].Length..];
                int root = key.Tonic + key.Scale.Semitones(step);
                int Above(int by) => key.Scale.Semitones(step + by) - key.Scale.Semitones(step);
                int[] shape = suffix switch
                {
                    "" => [0, Above(2), Above(4)],
                    "7" => [0, Above(2), Above(4), Above(6)],
                    "sus2" => [0, Above(1), Above(4)],
                    "sus4" => [0, Above(3), Above(4)],
                    "add9" => [0, Above(1), Above(2), Above(4)],
                    _ => throw new FormatException($"unknown chord suffix in \"{s}\""),
                };
                return new Chord(s, root, shape);
            }
        }
        throw new FormatException($"\"{s}\" is not a Roman numeral chord");
    }

    /// <inheritdoc/>
    public override string ToString() => Symbol;
}
