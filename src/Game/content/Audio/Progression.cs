namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// Chords in time: each with a length in bars. Written like "Am F C G" (one bar each) or
/// "i:2 VI III:0.5 VII:1.5" (a colon gives the bars). It repeats when a section is longer.
/// </summary>
public sealed class Progression
{
    private readonly (Chord Chord, double Bars)[] chords;

    /// <summary>Creates a progression from chords and their lengths in bars.</summary>
    public Progression(IEnumerable<(Chord Chord, double Bars)> chords)
    {
        this.chords = [.. chords];
        if (this.chords.Length == 0 || this.chords.Any(c => !(c.Bars > 0)))
        {
            throw new ArgumentException("a progression needs chords of positive length", nameof(chords));
        }
        LengthBars = this.chords.Sum(c => c.Bars);
    }

    /// <summary>Length of one pass in bars.</summary>
    public double LengthBars { get; }

    /// <summary>The chords and their lengths.</summary>
    public IReadOnlyList<(Chord Chord, double Bars)> Chords => chords;

    /// <summary>Reads "Am F C G" or "i:2 VI III VII" (Roman numerals need <paramref name="key"/>).</summary>
    public static Progression Parse(string text, Key? key = null)
    {
        var list = new List<(Chord, double)>();
        foreach (string token in text.Split([' ', '|', ','], StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':', StringComparison.Ordinal);
            double bars = 1;
            string symbol = token;
            if (colon >= 0)
            {
                symbol = token[..colon];
                if (!double.TryParse(token[(colon + 1)..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out bars))
                {
                    throw new FormatException($"bad chord length in \"{token}\"");
                }
            }
            list.Add((Chord.Parse(symbol, key), bars));
        }
        return new Progression(list);
    }

    /// <summary>The chord sounding <paramref name="bars"/> bars after the progression's start (repeating).</summary>
    public Chord At(double bars)
    {
        double t = bars % LengthBars;
        if (t < 0)
        {
            t += LengthBars;
        }
        foreach ((Chord chord, double length) in chords)
        {
            // A small tolerance, so a position computed as 3.9999999 still finds the fourth chord's end.
            if (t < length - 1e-9)
            {
                return chord;
            }
            t -= length;
        }
        return chords[^1].Chord;
    }
}
