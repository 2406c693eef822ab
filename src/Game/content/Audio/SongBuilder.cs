namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// Composes a song on a tempo grid: tracks, sections with chord progressions and patterns for
/// drums, bass, chords, arpeggios and melodies, plus single notes at exact seconds. Bars and
/// beats count from 0; bar 0 starts at <see cref="FirstBarSeconds"/>. <see cref="Build"/> gives
/// the <see cref="SongDefinition"/> the sequencer plays.
/// </summary>
/// <example>
/// <code>
/// var song = new SongBuilder("Level 1", bpm: 120, Key.Parse("A minor"), firstBarSeconds: 0.5);
/// DrumKit kit = song.AddDrumKit();
/// TrackId bass = song.AddTrack("bass", Presets.PluckBass, new TrackMix(Duck: 0.5));
/// TrackId hit = song.AddTrack("hit", Presets.Accent, new TrackMix(Reverb: 0.2));
/// song.Section(0, 8, "Am F C G", s =>
/// {
///     s.Drums(kit.Kick, "x...x...x...x...");
///     s.Drums(kit.ClosedHat, "..x...x...x...x.", 0.6);
///     s.Bass(bass, "R.r.R.r.R.r.5.8.");
/// });
/// foreach (double t in chartTimes) { song.Accent(hit, t + 2.15); }
/// SongDefinition definition = song.Build(lengthSeconds: 180);
/// </code>
/// </example>
public sealed class SongBuilder
{
    private readonly List<TrackDefinition> tracks = [];
    private readonly List<NoteEvent> notes = [];
    private readonly List<(double StartBar, double Bars, Progression Progression)> harmony = [];

    /// <param name="name">The song's name.</param>
    /// <param name="bpm">Tempo in beats per minute.</param>
    /// <param name="key">The key scale degrees and Roman numerals refer to.</param>
    /// <param name="firstBarSeconds">Seconds at which bar 0 begins (notes may also come before it).</param>
    /// <param name="beatsPerBar">Beats per bar (4 for common time).</param>
    public SongBuilder(string name, double bpm, Key key, double firstBarSeconds = 0, int beatsPerBar = 4)
    {
        if (!(bpm > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "the tempo must be positive");
        }
        Name = name;
        Bpm = bpm;
        Key = key;
        FirstBarSeconds = firstBarSeconds;
        BeatsPerBar = beatsPerBar;
        Effects = new EffectSettings(DelaySeconds: 0.75 * 60 / bpm);
    }

    /// <summary>The song's name.</summary>
    public string Name { get; }

    /// <summary>Tempo in beats per minute.</summary>
    public double Bpm { get; }

    /// <summary>The key.</summary>
    public Key Key { get; }

    /// <summary>Seconds at which bar 0 begins.</summary>
    public double FirstBarSeconds { get; }

    /// <summary>Beats per bar.</summary>
    public int BeatsPerBar { get; }

    /// <summary>Seconds per beat.</summary>
    public double SecondsPerBeat => 60 / Bpm;

    /// <summary>Seconds per bar.</summary>
    public double SecondsPerBar => BeatsPerBar * SecondsPerBeat;

    /// <summary>
    /// Swing of the patterns, 0..0.5: every second step of a pattern is late by this fraction of a
    /// step (single notes placed with <see cref="Note"/> are never swung).
    /// </summary>
    public double Swing { get; set; }

    /// <summary>Shared effects and master; by default the delay echoes every dotted eighth.</summary>
    public EffectSettings Effects { get; set; }

    /// <summary>The notes so far.</summary>
    public IReadOnlyList<NoteEvent> Notes => notes;

    /// <summary>The tracks so far.</summary>
    public IReadOnlyList<TrackDefinition> Tracks => tracks;

    /// <summary>Seconds at bar <paramref name="bar"/>, beat <paramref name="beat"/> (both from 0, fractions allowed).</summary>
    public double Time(double bar, double beat = 0) => FirstBarSeconds + (bar * BeatsPerBar + beat) * SecondsPerBeat;

    /// <summary>The bar (with fraction) at <paramref name="seconds"/>.</summary>
    public double BarAt(double seconds) => (seconds - FirstBarSeconds) / SecondsPerBar;

    /// <summary>Adds a track and returns its handle.</summary>
    /// <param name="name">A readable name.</param>
    /// <param name="instrument">A <see cref="SynthPatch"/> (see <see cref="Presets"/>) or a <see cref="DrumSound"/>.</param>
    /// <param name="mix">Level, pan, sends, duck depth, chorus (default: unity, centre, dry).</param>
    /// <param name="triggersDuck">Its notes duck the tracks with a duck depth (for a kick).</param>
    public TrackId AddTrack(string name, Instrument instrument, TrackMix? mix = null, bool triggersDuck = false)
    {
        tracks.Add(new TrackDefinition(name, instrument, mix ?? new TrackMix(), triggersDuck));
        return new TrackId(tracks.Count - 1, name);
    }

    /// <summary>Adds the seven drum tracks of a kit, mixed and panned; the kick triggers the duck.</summary>
    /// <param name="level">Overall level of the kit.</param>
    public DrumKit AddDrumKit(double level = 1) => new(
        AddTrack("kick", new DrumSound(DrumKind.Kick), new TrackMix(Gain: 0.95 * level), triggersDuck: true),
        AddTrack("snare", new DrumSound(DrumKind.Snare), new TrackMix(Gain: 0.55 * level, Pan: 0.05, Reverb: 0.25)),
        AddTrack("clap", new DrumSound(DrumKind.Clap), new TrackMix(Gain: 0.5 * level, Pan: -0.05, Reverb: 0.3)),
        AddTrack("closed hat", new DrumSound(DrumKind.ClosedHat), new TrackMix(Gain: 0.3 * level, Pan: 0.3, Reverb: 0.05)),
        AddTrack("open hat", new DrumSound(DrumKind.OpenHat), new TrackMix(Gain: 0.22 * level, Pan: 0.3, Reverb: 0.1, Delay: 0.08)),
        AddTrack("tom", new DrumSound(DrumKind.Tom), new TrackMix(Gain: 0.6 * level, Pan: -0.25, Reverb: 0.25)),
        AddTrack("rim", new DrumSound(DrumKind.Rim), new TrackMix(Gain: 0.35 * level, Pan: -0.35, Reverb: 0.2, Delay: 0.15)));

    /// <summary>
    /// Places one note at an exact time: it starts on the frame nearest <paramref name="seconds"/>
    /// (1/48000 s), whatever the grid. The way to put a chart's accents on their moments.
    /// </summary>
    /// <param name="track">The track to play it.</param>
    /// <param name="seconds">Start, seconds from the song's beginning.</param>
    /// <param name="pitch">MIDI pitch (60 is middle C).</param>
    /// <param name="velocity">Strength 0..1.</param>
    /// <param name="length">Seconds held before the release.</param>
    public void Note(TrackId track, double seconds, double pitch, double velocity = 0.9, double length = 0.25)
    {
        if (track.Index < 0 || track.Index >= tracks.Count)
        {
            throw new ArgumentException($"track {track.Index} is not a track of this song", nameof(track));
        }
        notes.Add(new NoteEvent(seconds, track.Index, (float)pitch, (float)Math.Clamp(velocity, 0, 1), length));
    }

    /// <summary>
    /// Places a clearly audible hit at an exact time, pitched to fit: tone
    /// <paramref name="toneIndex"/> of the chord sounding then (see <see cref="Chord.Tone"/>), or the
    /// tonic where no section sets a chord. Use a short, bright instrument (for example
    /// <see cref="Presets.Accent"/>) or a drum.
    /// </summary>
    public void Accent(TrackId track, double seconds, double velocity = 1, int toneIndex = 2, int octave = 5, double length = 0.12)
    {
        Chord? chord = ChordAt(seconds);
        int pitch = chord is null ? Key.Pitch(0, octave) : chord.Tone(toneIndex, octave);
        Note(track, seconds, pitch, velocity, length);
    }

    /// <summary>The chord a section sets at <paramref name="seconds"/> (the last section written wins), or null.</summary>
    public Chord? ChordAt(double seconds)
    {
        double bar = BarAt(seconds);
        for (int i = harmony.Count - 1; i >= 0; i--)
        {
            (double start, double bars, Progression progression) = harmony[i];
            if (bar >= start - 1e-9 && bar < start + bars - 1e-9)
            {
                return progression.At(bar - start);
            }
        }
        return null;
    }

    /// <summary>Starts a section of <paramref name="bars"/> bars at bar <paramref name="startBar"/> over <paramref name="progression"/>.</summary>
    public SectionBuilder Section(double startBar, double bars, Progression progression)
    {
        harmony.Add((startBar, bars, progression));
        return new SectionBuilder(this, startBar, bars, progression);
    }

    /// <summary>
    /// Writes a section: <paramref name="chords"/> is a progression such as "Am F C G" or
    /// "i VI III VII" (one bar per chord unless written "Am:2"); <paramref name="write"/> adds its parts.
    /// </summary>
    public SongBuilder Section(double startBar, double bars, string chords, Action<SectionBuilder> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        write(Section(startBar, bars, Progression.Parse(chords, Key)));
        return this;
    }

    /// <summary>The finished song: <paramref name="lengthSeconds"/> long; a looping song wraps its tails (see <see cref="SongDefinition"/>).</summary>
    public SongDefinition Build(double lengthSeconds, bool loops = false, double endFadeSeconds = SongDefinition.DefaultEndFadeSeconds) =>
        new(Name, tracks, Effects, notes, lengthSeconds, loops, endFadeSeconds);

    /// <summary>
    /// Rewrites the notes so far: <paramref name="revise"/> gets each note with its place in the order written
    /// and returns it (changed or not), or null to leave it out.
    /// </summary>
    public void Revise(Func<int, NoteEvent, NoteEvent?> revise)
    {
        ArgumentNullException.ThrowIfNull(revise);
        for (int i = notes.Count - 1; i >= 0; i--)
        {
            if (revise(i, notes[i]) is { } kept)
            {
                notes[i] = kept;
            }
            else
            {
                notes.RemoveAt(i);
            }
        }
    }

    /// <summary>Seconds of step <paramref name="step"/> of a pattern at <paramref name="stepsPerBeat"/>, counted from <paramref name="startBar"/>, with swing.</summary>
    internal double StepTime(double startBar, long step, int stepsPerBeat)
    {
        double beat = step / (double)stepsPerBeat;
        if (Swing > 0 && step % 2 == 1)
        {
            beat += Math.Clamp(Swing, 0, 0.5) / stepsPerBeat;
        }
        return Time(startBar, beat);
    }
}
