namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// Writes the parts of one section of a <see cref="SongBuilder"/>. Patterns are strings of
/// steps (by default four per beat, so sixteen per bar in 4/4) and repeat to fill the section;
/// spaces and '|' are ignored, for readability. Common step characters: '.' rest, '-' holds the
/// previous note one step longer.
/// </summary>
public sealed class SectionBuilder
{
    private readonly SongBuilder song;

    internal SectionBuilder(SongBuilder song, double startBar, double bars, Progression progression)
    {
        this.song = song;
        StartBar = startBar;
        Bars = bars;
        Progression = progression;
    }

    /// <summary>The bar the section starts at.</summary>
    public double StartBar { get; }

    /// <summary>Its length in bars.</summary>
    public double Bars { get; }

    /// <summary>Its chords.</summary>
    public Progression Progression { get; }

    /// <summary>The chord at <paramref name="bar"/> bars into the section.</summary>
    public Chord ChordAt(double bar) => Progression.At(bar);

    /// <summary>
    /// A drum (or any one-pitch) pattern: 'X' accent (velocity 1), 'x' normal (0.8), 'o' soft
    /// (0.55), 'g' ghost (0.3), '.' rest. <paramref name="pitch"/> tunes toms and rims.
    /// </summary>
    public SectionBuilder Drums(TrackId track, string pattern, double velocity = 1, int stepsPerBeat = 4, double pitch = 60, double fromBar = 0, double? bars = null)
    {
        string steps = Clean(pattern);
        ForEachStep(steps, stepsPerBeat, fromBar, bars, (step, c, length) =>
        {
            double v = HitVelocity(c, pattern);
            if (v > 0)
            {
                Add(track, step, stepsPerBeat, pitch, v * velocity, StepSeconds(stepsPerBeat) * 0.5);
            }
        });
        return this;
    }

    /// <summary>
    /// A bass line following the chords: 'R' root (strong), 'r' root (soft), '3' the chord's
    /// second tone, '5' its third tone (the fifth of a triad), '8' the root an octave up, 'L' the
    /// root an octave down, '-' hold, '.' rest. The root sits in <paramref name="octave"/>.
    /// </summary>
    public SectionBuilder Bass(TrackId track, string pattern, int octave = 2, double velocity = 0.9, int stepsPerBeat = 4, double gate = 0.85, double fromBar = 0, double? bars = null)
    {
        string steps = Clean(pattern);
        ForEachStep(steps, stepsPerBeat, fromBar, bars, (step, c, length) =>
        {
            if (c is '.' or '-')
            {
                return;
            }
            Chord chord = ChordAtStep(step, stepsPerBeat);
            (int pitch, double v) = c switch
            {
                'R' => (chord.Bass(octave), 1.0),
                'r' => (chord.Bass(octave), 0.7),
                '3' => (chord.Tone(1, octave), 0.85),
                '5' => (chord.Tone(2, octave), 0.85),
                '8' => (chord.Bass(octave + 1), 0.85),
                'L' => (chord.Bass(octave - 1), 0.9),
                _ => throw new FormatException($"bass pattern \"{pattern}\": '{c}' is not one of R r 3 5 8 L - ."),
            };
            Add(track, step, stepsPerBeat, pitch, v * velocity, length * StepSeconds(stepsPerBeat) * gate);
        });
        return this;
    }

    /// <summary>
    /// Chords following the progression, voiced close around <paramref name="centre"/> (a MIDI
    /// pitch) so they move smoothly: 'X'/'x'/'o' strike (strong, normal, soft), '-' hold, '.' rest.
    /// "x---------------" holds each bar's chord for the whole bar.
    /// </summary>
    public SectionBuilder Chords(TrackId track, string pattern, int centre = 64, double velocity = 0.75, int stepsPerBeat = 4, double gate = 0.95, double fromBar = 0, double? bars = null)
    {
        string steps = Clean(pattern);
        ForEachStep(steps, stepsPerBeat, fromBar, bars, (step, c, length) =>
        {
            double v = HitVelocity(c, pattern);
            if (v <= 0)
            {
                return;
            }
            Chord chord = ChordAtStep(step, stepsPerBeat);
            foreach (int pitch in chord.Voicing(centre))
            {
                Add(track, step, stepsPerBeat, pitch, v * velocity, length * StepSeconds(stepsPerBeat) * gate);
            }
        });
        return this;
    }

    /// <summary>
    /// An arpeggio over the chords: each digit 0..9 plays that chord tone counted up from the
    /// root in <paramref name="octave"/> (0 root, 1 next tone...; past the top it climbs an
    /// octave, see <see cref="Chord.Tone"/>), '-' hold, '.' rest.
    /// </summary>
    public SectionBuilder Arp(TrackId track, string pattern, int octave = 5, double velocity = 0.7, int stepsPerBeat = 4, double gate = 0.6, double fromBar = 0, double? bars = null)
    {
        string steps = Clean(pattern);
        ForEachStep(steps, stepsPerBeat, fromBar, bars, (step, c, length) =>
        {
            if (c is '.' or '-')
            {
                return;
            }
            if (c is < '0' or > '9')
            {
                throw new FormatException($"arp pattern \"{pattern}\": '{c}' is not a digit, '-' or '.'");
            }
            Chord chord = ChordAtStep(step, stepsPerBeat);
            // The first step of each beat a little stronger, for a pulse.
            double v = step % stepsPerBeat == 0 ? 1.0 : 0.82;
            Add(track, step, stepsPerBeat, chord.Tone(c - '0', octave), v * velocity, length * StepSeconds(stepsPerBeat) * gate);
        });
        return this;
    }

    /// <summary>
    /// A melody in scale degrees of the song's key, one whitespace-separated token per step:
    /// "1" is the tonic in <paramref name="octave"/>, "5" the fifth, "8" the tonic an octave up;
    /// a trailing ' raises an octave and , lowers one ("5,"), a leading b or # bends a semitone
    /// ("b7"), a trailing ! accents and ? softens; "-" holds, "." rests, "|" is ignored. Played once
    /// from <paramref name="fromBar"/> unless <paramref name="repeat"/>.
    /// </summary>
    public SectionBuilder Melody(TrackId track, string notes, int octave = 5, double velocity = 0.85, int stepsPerBeat = 2, double gate = 0.9, double fromBar = 0, bool repeat = false)
    {
        string[] tokens = notes.Split([' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length == 0)
        {
            return this;
        }
        long total = repeat ? TotalSteps(stepsPerBeat, fromBar, null) : Math.Min(tokens.Length, TotalSteps(stepsPerBeat, fromBar, null));
        long first = FirstStep(stepsPerBeat, fromBar);
        for (long i = 0; i < total; i++)
        {
            string token = tokens[i % tokens.Length];
            if (token is "." or "-")
            {
                continue;
            }
            long length = 1;
            while (i + length < total && tokens[(i + length) % tokens.Length] == "-")
            {
                length++;
            }
            (int pitch, int stress) = ParseDegree(token, octave);
            // An accent plays at full strength, a soft note at 70 % of the line's velocity.
            double v = stress > 0 ? 1 : stress < 0 ? 0.7 * velocity : velocity;
            Add(track, first + i, stepsPerBeat, pitch, v, length * StepSeconds(stepsPerBeat) * gate);
        }
        return this;
    }

    /// <summary>One note at <paramref name="bar"/> bars and <paramref name="beat"/> beats into the section.</summary>
    public SectionBuilder Note(TrackId track, double bar, double beat, double pitch, double velocity = 0.9, double lengthBeats = 1)
    {
        song.Note(track, song.Time(StartBar + bar, beat), pitch, velocity, lengthBeats * song.SecondsPerBeat);
        return this;
    }

    private (int Pitch, int Stress) ParseDegree(string token, int octave)
    {
        int i = 0;
        int bend = 0;
        while (i < token.Length && (token[i] == 'b' || token[i] == '#'))
        {
            bend += token[i] == '#' ? 1 : -1;
            i++;
        }
        int start = i;
        while (i < token.Length && char.IsAsciiDigit(token[i]))
        {
            i++;
        }
        if (i == start || !int.TryParse(token.AsSpan(start, i - start), out int degree) || degree < 1)
        {
            throw new FormatException($"melody token \"{token}\" is not a scale degree (1, 5', b7, 3,!)");
        }
        int octaves = 0;
        int stress = 0;
        for (; i < token.Length; i++)
        {
            switch (token[i])
            {
                case '\'':
                    octaves++;
                    break;
                case ',':
                    octaves--;
                    break;
                case '!':
                    stress = 1;
                    break;
                case '?':
                    stress = -1;
                    break;
                default:
                    throw new FormatException($"melody token \"{token}\": '{token[i]}' is not ' , ! or ?");
            }
        }
        return (song.Key.Pitch(degree - 1, octave + octaves) + bend, stress);
    }

    private static double HitVelocity(char c, string pattern) => c switch
    {
        'X' => 1.0,
        'x' => 0.8,
        'o' => 0.55,
        'g' => 0.3,
        '.' or '-' => 0,
        _ => throw new FormatException($"pattern \"{pattern}\": '{c}' is not one of X x o g - ."),
    };

    private double StepSeconds(int stepsPerBeat) => song.SecondsPerBeat / stepsPerBeat;

    private Chord ChordAtStep(long step, int stepsPerBeat) =>
        Progression.At(step / (double)(stepsPerBeat * song.BeatsPerBar));

    private long FirstStep(int stepsPerBeat, double fromBar) => (long)Math.Round(fromBar * song.BeatsPerBar * stepsPerBeat);

    private long TotalSteps(int stepsPerBeat, double fromBar, double? bars)
    {
        double length = Math.Min(bars ?? Bars - fromBar, Bars - fromBar);
        return Math.Max(0, (long)Math.Round(length * song.BeatsPerBar * stepsPerBeat));
    }

    // Calls back for every step from fromBar over the given bars, with the step's character and
    // how many steps it lasts (itself plus the holds after it).
    private void ForEachStep(string steps, int stepsPerBeat, double fromBar, double? bars, Action<long, char, long> action)
    {
        if (steps.Length == 0)
        {
            return;
        }
        long first = FirstStep(stepsPerBeat, fromBar);
        long total = TotalSteps(stepsPerBeat, fromBar, bars);
        for (long i = 0; i < total; i++)
        {
            char c = steps[(int)(i % steps.Length)];
            long length = 1;
            while (i + length < total && steps[(int)((i + length) % steps.Length)] == '-')
            {
                length++;
            }
            action(first + i, c, length);
        }
    }

    private void Add(TrackId track, long step, int stepsPerBeat, double pitch, double velocity, double length) =>
        song.Note(track, song.StepTime(StartBar, step, stepsPerBeat), pitch, velocity, length);

    private static string Clean(string pattern) => string.Concat(pattern.Where(c => c is not (' ' or '|' or '\n' or '\r' or '\t')));
}
