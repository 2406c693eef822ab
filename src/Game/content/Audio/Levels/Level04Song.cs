/*
 * Assembles the song for level 4: three private synth patches feed the tracks that Define adds to
 * the builder inside a LevelSong. Swing and effects are set on that shared builder first, then the
 * tracks, then the bars from lead-in to final chord. Planned sections get their chords from one
 * switch on the section kind and their patterns from another, with verse and chorus sharing a
 * case. The accent lines come last before Build returns the SongDefinition.
 */
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>
/// Level 4, "Slow Strut Boulevard": lazy funk at 120 BPM in E dorian. A drummer who leans back on the
/// eighth after one and three, ghost-note snares, a popping bass, organ chords and a wah-like clavinet
/// that plays the notes, dragged exactly where the drummer drags.
/// </summary>
internal static class Level04Song
{
    /// <summary>
    /// The wah comes from a resonant filter swept fast: the cutoff jumps from 700 to about 700 ×
    /// 2^3.2 = 6430 and drops back in 0.22 s, and the 0.62 resonance makes that sweep audible as a
    /// vowel-like peak. Lowering either value flattens the effect.
    /// </summary>
    private static readonly SynthPatch WahClav = new()
    {
        Osc1 = Waveform.Pulse,
        PulseWidth = 0.22,
        Osc2 = Waveform.Saw,
        Osc2Cents = -5,
        Osc2Level = 0.4,
        Cutoff = 700,
        Resonance = 0.62,
        FilterEnvOctaves = 3.2,
        FilterEnvelope = new(0.0005, 0.22, 0.15, 0.1),
        KeyTracking = 0.5,
        Amp = new(0.0005, 0.35, 0.3, 0.07),
        Gain = 0.43,
        Polyphony = 2,
    };

    /// <summary>
    /// The filter is off, so the tone is just the sine with a triangle an octave above it. The high
    /// 0.85 sustain keeps a held chord nearly level, as an organ does, instead of letting it die
    /// away.
    /// </summary>
    private static readonly SynthPatch Organ = new()
    {
        Osc1 = Waveform.Sine,
        Osc2 = Waveform.Triangle,
        Osc2Semitones = 12,
        Osc2Level = 0.45,
        Filter = FilterMode.Off,
        Amp = new(0.01, 0.5, 0.85, 0.12),
        Gain = 0.055,
        Polyphony = 4,
    };

    /// <summary>
    /// A copy of the shared pluck bass with four settings replaced; the others follow the preset,
    /// so an edit there changes this bass too. The sweep reaches about 320 × 2^3.6 = 3880, which
    /// gives the pop at the front of each note.
    /// </summary>
    private static readonly SynthPatch SlapBass = Presets.PluckBass with { Cutoff = 320, FilterEnvOctaves = 3.6, Resonance = 0.35, Gain = 0.5 };

    public static SongDefinition Define()
    {
        var level = new LevelSong(4, "E dorian");
        SongBuilder song = level.Song;
        song.Swing = 0.08;
        song.Effects = song.Effects with { ReverbRoom = 0.45, ReverbWet = 0.45, DelayFeedback = 0.25, DelayWet = 0.2, MasterGain = 1.15 };

        TrackId kick = song.AddTrack("kick", new DrumSound(DrumKind.Kick) { DecayScale = 0.6 }, new TrackMix(Gain: 0.95), triggersDuck: true);
        TrackId snare = song.AddTrack("snare", new DrumSound(DrumKind.Snare) { DecayScale = 0.7, Tune = 1 }, new TrackMix(Gain: 0.6, Reverb: 0.2));
        TrackId hat = song.AddTrack("hat", new DrumSound(DrumKind.ClosedHat), new TrackMix(Gain: 0.27, Pan: 0.3));
        TrackId rim = song.AddTrack("rim", new DrumSound(DrumKind.Rim), new TrackMix(Gain: 0.3, Pan: -0.3, Reverb: 0.15));
        TrackId crash = level.AddCrash(0.18);
        TrackId bass = song.AddTrack("bass", SlapBass, new TrackMix(Gain: 1, Duck: 0.2));
        TrackId organ = song.AddTrack("organ", Organ, new TrackMix(Gain: 1, Pan: 0.2, Reverb: 0.25));
        TrackId accents = level.AddAccentTrack(WahClav, new TrackMix(Gain: 1, Pan: -0.05, Reverb: 0.15, Delay: 0.08));

        song.Section(-level.LeadInBars, level.LeadInBars, "Em7 A7", s =>
        {
            s.Chords(organ, "x-------x-------", centre: 62, velocity: 0.5);
            s.Drums(hat, "x.x.x.x.x.x.x.x.", 0.45, fromBar: level.LeadInBars - 1);
            // A pickup on steps 12, 14 and 15 of the last lead-in bar, the final beat before bar
            // 0, leads into the first section.
            s.Drums(snare, "............x.xx", 0.5, fromBar: level.LeadInBars - 1);
        });

        level.Sections(
            (section, _) => section.Kind switch
            {
                SectionKind.Intro => "Em7 A7",
                SectionKind.Verse => "Em7 A7 Em7 A7 Gmaj7 A7 Bm7 Bm7",
                SectionKind.Chorus => "Cmaj7 D Em7 Em7 Cmaj7 D Bm7 E7",
                SectionKind.Breakdown => "Am7 Bm7",
                _ => "Em7 A7",
            },
            (section, index, s) =>
            {
                bool chorus = section.Kind == SectionKind.Chorus;
                switch (section.Kind)
                {
                    case SectionKind.Intro:
                        s.Drums(kick, "x.x.......x.....", 0.85);
                        // The intro builds in steps: kick, hat and organ at once, snare from the
                        // third bar and bass from the fifth.
                        s.Drums(snare, "....x.......x...", 0.8, fromBar: 2);
                        s.Drums(hat, "x.x.x.x.x.x.x.x.", 0.5);
                        s.Bass(bass, "R.8.....R.....5.", velocity: 0.8, fromBar: 4);
                        s.Chords(organ, "x-------x-------", centre: 62, velocity: 0.5);
                        break;
                    case SectionKind.Verse:
                    case SectionKind.Chorus:
                        // The chorus adds a kick on step 6 to the verse pattern. Both keep steps 2
                        // and 10, the eighths after beats one and three, where the groove leans.
                        s.Drums(kick, chorus ? "x.x...x...x..x.." : "x.x.......x..x..");
                        s.Drums(snare, "....x..g.g..x..g", 0.85);
                        // The two hat calls write to the same track and interleave: this one takes
                        // the even steps plus an o on step 15, the next puts the quieter
                        // in-between strokes on the odd steps.
                        s.Drums(hat, "x.x.x.x.x.x.x.xo", 0.55);
                        s.Drums(hat, ".g.g.g.g.g.g.g.g", 0.6);
                        s.Bass(bass, chorus ? "R..8.R.5R.r.8.5." : "R..8..R.R..r.5.3");
                        s.Chords(organ, chorus ? "x---x---x---x---" : "x-------x-------", centre: chorus ? 66 : 63, velocity: chorus ? 0.65 : 0.5);
                        if (chorus)
                        {
                            s.Note(crash, 0, 0, 60, 0.9);
                        }
                        break;
                    case SectionKind.Breakdown:
                        s.Drums(rim, "x.......x.......", 0.7, pitch: 76);
                        s.Drums(hat, "..x...x...x...x.", 0.45);
                        s.Bass(bass, "R-------R-------", velocity: 0.6);
                        s.Chords(organ, "x---------------", centre: 64, velocity: 0.55);
                        break;
                    default:
                        // Kick, snare and bass leave two bars before the end while hat and organ
                        // play on. The tail keeps those same two parts at slightly lower velocity,
                        // so the song thins out without a jump.
                        s.Drums(kick, "x.x.......x.....", 0.75, bars: section.Bars - 2);
                        s.Drums(snare, "....x.......x...", 0.6, bars: section.Bars - 2);
                        s.Drums(hat, "x.x.x.x.x.x.x.x.", 0.4);
                        s.Bass(bass, "R.......R.......", velocity: 0.7, bars: section.Bars - 2);
                        s.Chords(organ, "x-------x-------", centre: 62, velocity: 0.45);
                        break;
                }
            });

        if (level.TailBars > 0)
        {
            song.Section(level.Plan.Bars, level.TailBars, "Em7 A7", s =>
            {
                s.Drums(hat, "x.x.x.x.x.x.x.x.", 0.35);
                s.Chords(organ, "x-------x-------", centre: 62, velocity: 0.4);
            });
        }
        song.Section(level.FinalBar, 2, "E9", s =>
        {
            s.Chords(organ, "x---------------", centre: 64, velocity: 0.7, bars: 1);
            s.Bass(bass, "R-------........", bars: 1);
            s.Drums(kick, "x...............", 1, bars: 1);
            s.Drums(snare, "x...............", 0.8, bars: 1);
            s.Note(crash, 0, 0, 60, 1);
        });

        // Octave 4 is passed for the whole accent line, so it applies to the lines of all section
        // kinds, not just one.
        level.Accents(accents, section => section.Kind switch
        {
            SectionKind.Intro => new AccentLine(0, 4, MelodyShape.Arch, PhraseBars: 2),
            SectionKind.Verse => new AccentLine(1, 3, MelodyShape.Wave, Motif: [0, 0, 2, 0, 1, 0, 0, 0, -1, 0, 1, 0, 0, 0, 2, 0]),
            SectionKind.Chorus => new AccentLine(4, 3, MelodyShape.Arch, Motif: [0, 0, 1, 0, 2, 0, 0, 1, 0, 0, -1, 0, 1, 0, 0, 0]),
            SectionKind.Breakdown => new AccentLine(2, 2, MelodyShape.Flat, Motif: [0, 0, 2, 0]),
            _ => new AccentLine(3, 3, MelodyShape.Fall, PhraseBars: 10),
        }, octave: 4);
        return level.Build();
    }
}
