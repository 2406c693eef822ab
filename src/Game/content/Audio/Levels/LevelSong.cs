using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>
/// The frame every level song is written in: a <see cref="SongBuilder"/> on the level's plan (same tempo,
/// metre and bars as the chart, bar 0 sounding at its chart time plus <see cref="LevelCharts.AccentDelaySeconds"/>),
/// the chart's accents placed on their exact frames and sung to the chords, and the song's ending.
/// </summary>
internal sealed class LevelSong
{
    private readonly double[] chart;

    public LevelSong(int level, string key)
    {
        Level = level;
        Plan = LevelCharts.Plan(level);
        chart = LevelCharts.For(level).ToArray();
        Song = new SongBuilder(SongTitles.ForLevel(level), Plan.BeatsPerMinute, Key.Parse(key),
            firstBarSeconds: SongTime(Plan.FirstBarTime), beatsPerBar: Plan.BeatsPerBar);
        // Music starts with the countdown: as many whole bars before bar 0 as fit after song time 0.
        LeadInBars = (int)Math.Floor(Song.FirstBarSeconds / Plan.BarSeconds);
        FinalBar = PlaceFinalChord();
    }

    /// <summary>
    /// Song time at which the game leaves the song for the win: the chart's end is reached when the song has played
    /// the end time plus the default audio delay (0.1 s), and the win comes a second after that. The song is cut
    /// to this length, so all of it is heard.
    /// </summary>
    public double PlaySeconds => chart[^1] + DefaultDelaySeconds + WinWaitSeconds;

    // The default audio-delay step's offset, and the wait between the chart's end and the win.
    private const double DefaultDelaySeconds = 0.1;
    private const double WinWaitSeconds = 1.0;

    // The final chord rings at least this long before the song ends; a later downbeat is taken while this
    // much and a bar more still fit.
    private const double ShortestRingSeconds = 1.2;
    private const double FullRingSeconds = 3.0;

    // What still rings at the end fades out over this long, so the song ends as a composed ending does.
    private const double EndFadeSeconds = 0.6;

    public int Level { get; }

    public LevelPlan Plan { get; }

    public SongBuilder Song { get; }

    public Key Key => Song.Key;

    /// <summary>The bar (with its fraction, negative) at song time 0, where a swell can begin before the lead-in.</summary>
    public double SongStartBar => Song.BarAt(0);

    /// <summary>Whole bars of music before bar 0 (the countdown's bars).</summary>
    public int LeadInBars { get; }

    /// <summary>
    /// The bar (with its fraction) that carries the final chord: the first downbeat after the plan's last bar
    /// (or a later one where a full ring still fits before the win), or, where even the first would ring too
    /// short, the last note itself, so the final chord falls on it.
    /// </summary>
    public double FinalBar { get; }

    /// <summary>Song time of the final chord.</summary>
    public double FinalSeconds => Song.Time(FinalBar);

    /// <summary>Song time of the last note's accent.</summary>
    public double LastAccentSeconds => SongTime(chart[^2]);

    /// <summary>Song time of the chart's end time.</summary>
    public double EndSeconds => SongTime(chart[^1]);

    /// <summary>The chart's notes (every entry but the end time), in chart time.</summary>
    public ReadOnlySpan<double> Notes => chart.AsSpan(0, chart.Length - 1);

    /// <summary>Song time of chart time <paramref name="chartTime"/>.</summary>
    public static double SongTime(double chartTime) => chartTime + LevelCharts.AccentDelaySeconds;

    /// <summary>Writes each section of the plan over the progression <paramref name="chords"/> picks for it.</summary>
    public void Sections(Func<ChartSection, int, string> chords, Action<ChartSection, int, SectionBuilder> write)
    {
        for (int i = 0; i < Plan.Sections.Count; i++)
        {
            ChartSection section = Plan.Sections[i];
            int index = i;
            Song.Section(section.StartBar, section.Bars, chords(section, index), s => write(section, index, s));
        }
        sectionNotes = Song.Notes.Count;
    }

    // Notes written before this count belong to the plan's sections (and the lead-in), not to the ending.
    private int sectionNotes;

    /// <summary>The name of the track that plays the chart's accents in every level song.</summary>
    public const string AccentTrackName = "accents";

    /// <summary>Adds the accent track: the one that plays the chart's notes (see <see cref="Accents"/>).</summary>
    public TrackId AddAccentTrack(SynthPatch patch, TrackMix mix) => Song.AddTrack(AccentTrackName, patch, mix);

    /// <summary>
    /// Places every chart note as an accent on <paramref name="track"/> at its song time exactly, pitched by
    /// <paramref name="line"/> for the note's section: chord tones on the beats, scale steps between, and no
    /// note repeated straight after itself within a beat. Each note is held for the first part of the gap to the next (at
    /// most <paramref name="maxLength"/> seconds).
    /// </summary>
    public void Accents(TrackId track, Func<ChartSection, AccentLine> line, int octave = 5, double velocity = 0.95, double maxLength = 0.3)
    {
        ReadOnlySpan<double> notes = Notes;
        int previous = -1;
        double previousAt = double.NegativeInfinity;
        int turn = 1;
        for (int i = 0; i < notes.Length; i++)
        {
            double at = SongTime(notes[i]);
            double next = i + 1 < notes.Length ? SongTime(notes[i + 1]) : at + 1;
            double bar = Song.BarAt(at);
            ChartSection section = Plan.SectionAt((int)Math.Floor(bar + 1e-6)) ?? Plan.Sections[^1];
            AccentLine shape = line(section);
            double phrase = (bar - section.StartBar) / shape.PhraseBars;
            int pitch = AccentPitch(shape, at, phrase, octave, out bool onBeat);
            if (pitch == previous && at - previousAt < Song.SecondsPerBeat * 1.01)
            {
                double slope = shape.Contour(phrase + 0.02) - shape.Contour(phrase);
                int direction = Math.Abs(slope) > 1e-3 ? Math.Sign(slope) : (turn = -turn);
                Chord? chord = Song.ChordAt(at);
                pitch = onBeat && chord is not null ? NextChordTone(chord, pitch, direction) : NextScaleTone(pitch, direction);
            }
            Song.Note(track, at, pitch, velocity * (onBeat ? 1.0 : 0.88), Math.Min(maxLength, (next - at) * 0.6));
            previous = pitch;
            previousAt = at;
        }
    }

    private int AccentPitch(AccentLine line, double at, double phrase, int octave, out bool onBeat)
    {
        double beats = (at - Song.FirstBarSeconds) / Song.SecondsPerBeat;
        double beatInBar = beats - Math.Floor(beats / Plan.BeatsPerBar) * Plan.BeatsPerBar;
        double target = line.Contour(phrase);
        if (line.Motif is { Length: > 0 } motif)
        {
            int within = (int)Math.Floor((beatInBar - Math.Floor(beatInBar)) * 4 + 1e-6);
            target += motif[((int)Math.Floor(beatInBar) * 4 + within) % motif.Length];
        }
        int scalePitch = Key.Pitch((int)Math.Round(target), octave);
        onBeat = Math.Abs(beatInBar - Math.Round(beatInBar)) < 0.02;
        Chord? chord = Song.ChordAt(at);
        return onBeat && chord is not null ? NearestChordTone(chord, scalePitch) : scalePitch;
    }

    private static int NextChordTone(Chord chord, int pitch, int direction)
    {
        int best = pitch;
        for (int octave = 2; octave <= 8; octave++)
        {
            for (int i = 0; i < chord.Count; i++)
            {
                int candidate = chord.Tone(i, octave);
                if ((candidate - pitch) * direction > 0 && (best == pitch || Math.Abs(candidate - pitch) < Math.Abs(best - pitch)))
                {
                    best = candidate;
                }
            }
        }
        return best;
    }

    // The neighbouring note of the key's scale above or below.
    private int NextScaleTone(int pitch, int direction)
    {
        for (int semitones = 1; semitones <= 3; semitones++)
        {
            int candidate = pitch + direction * semitones;
            int pc = ((candidate - Key.Tonic) % 12 + 12) % 12;
            for (int step = 0; step < Key.Scale.Count; step++)
            {
                if (Key.Scale.Semitones(step) == pc)
                {
                    return candidate;
                }
            }
        }
        return pitch + direction * 2;
    }

    private static int NearestChordTone(Chord chord, int pitch)
    {
        int best = pitch;
        int bestDistance = int.MaxValue;
        for (int octave = 2; octave <= 8; octave++)
        {
            for (int i = 0; i < chord.Count; i++)
            {
                int candidate = chord.Tone(i, octave);
                int distance = Math.Abs(candidate - pitch);
                if (distance < bestDistance)
                {
                    best = candidate;
                    bestDistance = distance;
                }
            }
        }
        return best;
    }

    /// <summary>A crash cymbal (a long, darker open hat) for section starts.</summary>
    public TrackId AddCrash(double gain = 0.22, double pan = -0.2) =>
        Song.AddTrack("crash", new DrumSound(DrumKind.OpenHat) { DecayScale = 3.5, Tune = -5 }, new TrackMix(Gain: gain, Pan: pan, Reverb: 0.3));

    /// <summary>Bars between the end of the plan and <see cref="FinalBar"/>, where the groove winds down (none where the final chord falls on the last note).</summary>
    public double TailBars => FinalBar - Plan.Bars;

    /// <summary>Song time of the downbeat of <paramref name="bar"/>.</summary>
    public double BarSeconds(double bar) => Song.Time(bar);

    /// <summary>
    /// The finished song, exactly <see cref="PlaySeconds"/> long. Where the final chord falls on the last note,
    /// the sections' own parts stop there (what they held is let go at the chord); the ending's notes are let
    /// go in time to ring out, and what still rings fades over the last <see cref="EndFadeSeconds"/> seconds.
    /// The accents stay where they are; the last ones are only let go in time too.
    /// </summary>
    public SongDefinition Build()
    {
        double final = FinalSeconds - 1e-6;
        double end = PlaySeconds;
        double releaseBy = end - EndFadeSeconds;
        int accents = AccentTrackIndex();
        Song.Revise((index, note) =>
        {
            if (note.Time + note.Length <= final)
            {
                return note;
            }
            if (note.Track == accents)
            {
                // Where it is, only let go in time.
                return note with { Length = Math.Max(0.05, Math.Min(note.Length, releaseBy - note.Time)) };
            }
            if (index < sectionNotes)
            {
                return note.Time >= final ? null : note with { Length = final - note.Time };
            }
            if (note.Time >= releaseBy)
            {
                return null;
            }
            return note with { Length = Math.Min(note.Length, releaseBy - note.Time) };
        });
        return Song.Build(end, endFadeSeconds: EndFadeSeconds);
    }

    private int AccentTrackIndex()
    {
        for (int i = 0; i < Song.Tracks.Count; i++)
        {
            if (Song.Tracks[i].Name == AccentTrackName)
            {
                return i;
            }
        }
        return -1;
    }

    private double PlaceFinalChord()
    {
        double end = PlaySeconds;
        int bar = Plan.Bars;
        if (Song.Time(bar) + ShortestRingSeconds > end)
        {
            return Song.BarAt(LastAccentSeconds);
        }
        while (Song.Time(bar + 1) + FullRingSeconds <= end)
        {
            bar++;
        }
        return bar;
    }
}
