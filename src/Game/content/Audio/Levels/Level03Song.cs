/*
 * Builds the song for level 3 from four private synth patches and a Define method that returns the
 * finished SongDefinition. Define opens a LevelSong, sets effects and tracks on its SongBuilder,
 * and keeps the returned TrackIds, which the section callbacks capture to say where each pattern
 * goes. The timeline runs from the lead-in before bar 0 through the planned sections and any tail
 * bars to a two-bar ending. Accent rules for each section kind follow, and Build closes the work,
 * so everything has to be added before it.
 */
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>
/// Level 3, "Neon Hyperdrive": 160 BPM trance in F# minor. A pounding kick with the bass rolling on the
/// offbeats, a gated sixteenth pluck, wide saw chords in the drops and a long breakdown of pads; a detuned
/// supersaw-like pluck carries the notes.
/// </summary>
internal static class Level03Song
{
    /// <summary>
    /// Two saws 16 cents apart beat against each other: at 440 Hz the second runs at about 444.1
    /// Hz, roughly four beats a second. That slow movement is what makes two oscillators sound like
    /// a wider stack, and a larger offset would start to sound out of tune.
    /// </summary>
    private static readonly SynthPatch Supersaw = new()
    {
        Osc1 = Waveform.Saw,
        Osc2 = Waveform.Saw,
        Osc2Cents = 16,
        Osc2Level = 0.9,
        Cutoff = 2200,
        Resonance = 0.2,
        FilterEnvOctaves = 2,
        FilterEnvelope = new(0.0005, 0.3, 0.2, 0.15),
        KeyTracking = 0.4,
        Amp = new(0.0005, 0.35, 0.4, 0.1),
        Gain = 0.44,
        Polyphony = 2,
    };

    /// <summary>
    /// The second oscillator adds weight an octave below. The filter opens from 300 to about 300 ×
    /// 2^2.2 = 1378 and, with no sustain, closes again in about 0.12 s. Offbeats at 160 BPM are
    /// 0.375 s apart, so the filter has shut before the next one and each note gets its own attack.
    /// </summary>
    private static readonly SynthPatch RollingBass = new()
    {
        Osc1 = Waveform.Saw,
        Osc2 = Waveform.Pulse,
        Osc2Semitones = -12,
        Osc2Level = 0.6,
        Cutoff = 300,
        Resonance = 0.25,
        FilterEnvOctaves = 2.2,
        FilterEnvelope = new(0.001, 0.12, 0, 0.05),
        Amp = new(0.001, 0.15, 0.4, 0.04),
        Drive = 0.5,
        Gain = 0.42,
        Polyphony = 2,
    };

    /// <summary>
    /// With zero sustain the note is over after about 0.091 s of attack and decay, just inside a
    /// sixteenth at 160 BPM (0.09375 s). This is what makes the line sound gated; a longer decay
    /// would blur neighbouring steps together.
    /// </summary>
    private static readonly SynthPatch Gate = new()
    {
        Osc1 = Waveform.Pulse,
        PulseWidth = 0.4,
        Cutoff = 1800,
        Resonance = 0.3,
        FilterEnvOctaves = 1.5,
        FilterEnvelope = new(0.001, 0.08, 0, 0.05),
        Amp = new(0.001, 0.09, 0, 0.03),
        Gain = 0.09,
        Polyphony = 2,
    };

    private static readonly SynthPatch Pad = new()
    {
        Osc1 = Waveform.Saw,
        Osc2 = Waveform.Saw,
        Osc2Cents = 12,
        Osc2Level = 0.8,
        Cutoff = 1100,
        FilterEnvOctaves = 1.2,
        FilterEnvelope = new(0.6, 2, 0.5, 1),
        KeyTracking = 0.3,
        Amp = new(0.4, 1.2, 0.8, 0.8),
        Gain = 0.06,
        Polyphony = 4,
    };

    public static SongDefinition Define()
    {
        // The key string does not transpose the chords, which are spelled out by name below.
        // Changing it means rewriting those progressions as well.
        var level = new LevelSong(3, "F# minor");
        SongBuilder song = level.Song;
        // The 0.11 s duck release fits inside the 0.1875 s from a kick to the next offbeat at 160
        // BPM, where the bass plays. The heavy Duck amounts below rely on that gap.
        song.Effects = song.Effects with { ReverbRoom = 0.8, ReverbDamping = 0.4, ReverbWet = 0.7, DelayFeedback = 0.4, DelayWet = 0.35, DuckReleaseSeconds = 0.11, MasterGain = 1.03 };

        TrackId kick = song.AddTrack("kick", new DrumSound(DrumKind.Kick) { DecayScale = 0.7, Tune = 2 }, new TrackMix(Gain: 1), triggersDuck: true);
        TrackId clap = song.AddTrack("clap", new DrumSound(DrumKind.Clap), new TrackMix(Gain: 0.45, Reverb: 0.35));
        // Despite the short name this is an open hat, cut to 0.35 of its decay so that it stays
        // tight on the offbeats. The song has no closed hat.
        TrackId hat = song.AddTrack("hat", new DrumSound(DrumKind.OpenHat) { DecayScale = 0.35 }, new TrackMix(Gain: 0.22, Pan: 0.25));
        TrackId crash = level.AddCrash();
        TrackId bass = song.AddTrack("bass", RollingBass, new TrackMix(Gain: 1, Duck: 0.6));
        TrackId gate = song.AddTrack("gate", Gate, new TrackMix(Gain: 1, Pan: -0.3, Delay: 0.3, Duck: 0.5));
        TrackId pad = song.AddTrack("pad", Pad, new TrackMix(Gain: 1, Pan: 0.1, Reverb: 0.5, Duck: 0.5));
        TrackId accents = level.AddAccentTrack(Supersaw, new TrackMix(Gain: 1.3, Reverb: 0.25, Delay: 0.15));

        song.Section(-level.LeadInBars, level.LeadInBars, "D E:2", s =>
        {
            s.Chords(pad, "x---------------", centre: 64, velocity: 0.5);
            // Starting one bar in leaves the first lead-in bar to the pad alone.
            s.Arp(gate, "0 1 2 1", octave: 5, velocity: 0.4, fromBar: 1);
        });

        level.Sections(
            (section, _) => section.Kind switch
            {
                SectionKind.Intro => "F#m D A E",
                SectionKind.Verse => "F#m D A E",
                SectionKind.Build => "D E C#m F#m D E E E",
                SectionKind.Drop => "D E F#m C#m D E F#m F#m",
                SectionKind.Breakdown => "D A E F#m",
                _ => "D E F#m F#m",
            },
            (section, index, s) =>
            {
                switch (section.Kind)
                {
                    case SectionKind.Intro:
                        s.Drums(kick, "x...x...x...x...", 0.9);
                        // Hat and bass wait until the fifth bar, so an intro of four bars or fewer
                        // would have no room for them.
                        s.Drums(hat, "..x...x...x...x.", 0.5, fromBar: 4);
                        s.Bass(bass, "..R...R...R...R.", velocity: 0.7, fromBar: 4);
                        s.Chords(pad, "x---------------", centre: 64, velocity: 0.5);
                        break;
                    case SectionKind.Verse:
                        s.Drums(kick, "x...x...x...x...");
                        s.Drums(clap, "....x.......x...", 0.8);
                        s.Drums(hat, "..x...x...x...x.", 0.65);
                        s.Bass(bass, "..R...R...R...R.");
                        s.Arp(gate, "0 1 2 1", octave: 5, velocity: 0.5);
                        break;
                    case SectionKind.Build:
                        // The kick change is counted from the end of the section, while the clap
                        // changes sit at fixed bars 4 and 6. The two meet in an eight-bar build,
                        // where kick and claps both switch to eighths at bar 6; the progression
                        // also names eight chords. Another length needs the clap numbers moved.
                        s.Drums(kick, "x...x...x...x...", 0.9, bars: section.Bars - 2);
                        s.Drums(kick, "x.x.x.x.x.x.x.x.", 0.8, fromBar: section.Bars - 2);
                        s.Drums(clap, "....x.......x...", 0.6, bars: 4);
                        s.Drums(clap, "..x...x...x...x.", 0.65, fromBar: 4, bars: 2);
                        s.Drums(clap, "x.x.x.x.x.x.x.x.", 0.75, fromBar: 6);
                        s.Bass(bass, "..R...R...R...R.", velocity: 0.8);
                        s.Arp(gate, "0 1 2 3", octave: 5, velocity: 0.55);
                        s.Chords(pad, "x-------x-------", centre: 66, velocity: 0.6);
                        break;
                    case SectionKind.Drop:
                        s.Drums(kick, "x...x...x...x...");
                        s.Drums(clap, "....x.......x...", 0.9);
                        s.Drums(hat, "..x...x...x...x.", 0.75);
                        // The octave notes on steps 4 and 12 land together with the kick, while
                        // the roots stay on the offbeats between kicks.
                        s.Bass(bass, "..R.8.R...R.8.R.");
                        s.Arp(gate, "0 1 2 3 4 3 2 1", octave: 5, velocity: 0.55);
                        s.Chords(pad, "x---------------", centre: 68, velocity: 0.7);
                        s.Note(crash, 0, 0, 60, 1);
                        break;
                    case SectionKind.Breakdown:
                        s.Chords(pad, "x---------------", centre: 66, velocity: 0.65);
                        // Bass and pluck overlap only in the middle. In a 16-bar breakdown the
                        // bass plays bars 0 to 11 and the pluck enters at bar 8, so the last four
                        // bars are pad and pluck without bass.
                        s.Bass(bass, "R---------------", velocity: 0.5, bars: section.Bars - 4);
                        s.Arp(gate, "0 . 2 . 1 . 2 .", octave: 5, velocity: 0.35, fromBar: section.Bars / 2);
                        break;
                    default:
                        // Kick, hat and bass stop four bars before the end and leave the pad
                        // alone, which also carries the tail. The subtraction needs a section
                        // longer than four bars for them to sound at all.
                        s.Drums(kick, "x...x...x...x...", 0.8, bars: section.Bars - 4);
                        s.Drums(hat, "..x...x...x...x.", 0.5, bars: section.Bars - 4);
                        s.Bass(bass, "..R...R...R...R.", velocity: 0.7, bars: section.Bars - 4);
                        s.Chords(pad, "x---------------", centre: 64, velocity: 0.55);
                        break;
                }
            });

        if (level.TailBars > 0)
        {
            song.Section(level.Plan.Bars, level.TailBars, "D E", s => s.Chords(pad, "x---------------", centre: 64, velocity: 0.45));
        }
        song.Section(level.FinalBar, 2, "F#m", s =>
        {
            s.Chords(pad, "x---------------", centre: 66, velocity: 0.7, bars: 1);
            s.Bass(bass, "R-------........", bars: 1);
            s.Drums(kick, "x...............", 1, bars: 1);
            s.Note(crash, 0, 0, 60, 1);
            // One accent is placed by hand on the closing chord, apart from the lines described in
            // the Accents call. Its pitch is asked of the key, so it follows the key string given
            // to LevelSong.
            s.Note(accents, 0, 0, song.Key.Pitch(7, 5), 0.8, 3);
        });

        level.Accents(accents, section => section.Kind switch
        {
            SectionKind.Intro => new AccentLine(4, 3, MelodyShape.Arch, PhraseBars: 2),
            SectionKind.Verse => new AccentLine(2, 3, MelodyShape.Wave, Motif: [0, 0, 1, 0, -1, 0, 1, 0, 2, 0, 1, 0, 0, 0, -1, 0]),
            SectionKind.Build => new AccentLine(1, 6, MelodyShape.Rise, PhraseBars: 8),
            SectionKind.Drop => new AccentLine(5, 3, MelodyShape.Arch, Motif: [0, 0, 1, 0, 2, 0, 1, 0, 0, 0, -1, 0, 1, 0, 2, 0]),
            SectionKind.Breakdown => new AccentLine(3, 2, MelodyShape.Fall),
            _ => new AccentLine(4, 4, MelodyShape.Fall, PhraseBars: 12),
        });
        return level.Build();
    }
}
