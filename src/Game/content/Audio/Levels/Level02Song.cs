/*
 * Builds the song for level 2 and returns it as a SongDefinition, using two private synth patches
 * and one Define method. Define creates a LevelSong from the level number and key, then adds
 * effects and tracks through the SongBuilder it exposes. Bars are filled from front to back: a
 * lead-in at negative bar numbers, the planned sections through one callback for chords and one
 * for patterns, an optional tail, and a closing chord. The accent line is then described per
 * section kind, and Build produces the result.
 */
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>
/// Level 2, "Mirrorball Avenue": disco house at 120 BPM in A dorian. Four to the floor, open hats on the
/// offbeats, an octave-jumping bass, string swells and offbeat piano-like stabs; a bright clavinet plays the notes.
/// </summary>
internal static class Level02Song
{
    /// <summary>
    /// The sine sits 12 semitones up, an octave above the pulse. At the peak of the filter envelope
    /// the cutoff rises from 1500 to about 1500 × 2^2.5 = 8485 before key tracking, then falls back
    /// within a quarter second, which gives each note a bright, plucked start.
    /// </summary>
    private static readonly SynthPatch Clav = new()
    {
        Osc1 = Waveform.Pulse,
        PulseWidth = 0.3,
        Osc2 = Waveform.Sine,
        Osc2Semitones = 12,
        Osc2Level = 0.5,
        Cutoff = 1500,
        Resonance = 0.35,
        FilterEnvOctaves = 2.5,
        FilterEnvelope = new(0.0005, 0.25, 0.1, 0.1),
        KeyTracking = 0.5,
        Amp = new(0.0005, 0.4, 0.35, 0.08),
        Gain = 0.3,
        Polyphony = 2,
    };

    /// <summary>
    /// At 120 BPM an eighth note lasts 0.25 s, so the 0.25 attack brings a chord to full level an
    /// eighth after it is struck, and the 0.4 vibrato delay holds the wobble back until after that.
    /// Four voices cover one seventh chord such as Am7.
    /// </summary>
    private static readonly SynthPatch Strings = new()
    {
        Osc1 = Waveform.Saw,
        Cutoff = 1800,
        Resonance = 0.1,
        FilterEnvOctaves = 0.8,
        FilterEnvelope = new(0.3, 1.5, 0.6, 0.8),
        KeyTracking = 0.3,
        VelocityToFilter = 0.4,
        Amp = new(0.25, 1.0, 0.8, 0.6),
        VibratoCents = 8,
        VibratoHz = 5.5,
        VibratoDelay = 0.4,
        Gain = 0.07,
        Polyphony = 4,
    };

    public static SongDefinition Define()
    {
        var level = new LevelSong(2, "A dorian");
        SongBuilder song = level.Song;
        // The with expression replaces just the named settings; the others keep the values the
        // builder already held. The 0.15 s duck release is shorter than the 0.25 s between a kick
        // and the next offbeat, which lets the offbeat stabs recover from the dip; a longer
        // release would start to swallow them.
        song.Effects = song.Effects with { ReverbRoom = 0.6, ReverbWet = 0.6, DelayFeedback = 0.3, DelayWet = 0.3, DuckReleaseSeconds = 0.15, MasterGain = 1.1 };

        // This track triggers the ducking that the Duck amounts on bass, strings and stab respond
        // to, so a section without kick patterns leaves them at full level.
        TrackId kick = song.AddTrack("kick", new DrumSound(DrumKind.Kick) { DecayScale = 0.8 }, new TrackMix(Gain: 0.95), triggersDuck: true);
        TrackId clap = song.AddTrack("clap", new DrumSound(DrumKind.Clap), new TrackMix(Gain: 0.5, Reverb: 0.3));
        TrackId hat = song.AddTrack("hat", new DrumSound(DrumKind.ClosedHat), new TrackMix(Gain: 0.25, Pan: 0.3));
        TrackId open = song.AddTrack("open hat", new DrumSound(DrumKind.OpenHat) { DecayScale = 0.6 }, new TrackMix(Gain: 0.22, Pan: -0.25, Reverb: 0.1));
        TrackId crash = level.AddCrash();
        TrackId bass = song.AddTrack("bass", Presets.PluckBass, new TrackMix(Gain: 1, Duck: 0.35));
        TrackId strings = song.AddTrack("strings", Strings, new TrackMix(Gain: 1, Pan: 0.15, Reverb: 0.4, Duck: 0.4));
        TrackId stab = song.AddTrack("stab", Presets.Stab, new TrackMix(Gain: 0.9, Pan: -0.15, Reverb: 0.2, Delay: 0.15, Duck: 0.3));
        TrackId accents = level.AddAccentTrack(Clav, new TrackMix(Gain: 1, Pan: 0.05, Reverb: 0.15, Delay: 0.1));

        // Starting at minus LeadInBars for LeadInBars bars makes the section end exactly where bar
        // 0 begins. fromBar counts from the section's own start: with 4 lead-in bars the kick gets
        // fromBar 3, which is song bar -1.
        song.Section(-level.LeadInBars, level.LeadInBars, "Am7 D9", s =>
        {
            s.Chords(strings, "x---------------", centre: 64, velocity: 0.5);
            s.Drums(hat, "..x...x...x...x.", 0.5);
            s.Drums(kick, "x...x...x...x...", 0.7, fromBar: level.LeadInBars - 1);
        });

        // The fallback arm of the chord switch and the default case of the pattern switch belong
        // together: a kind named in neither, such as Drop, gets both. A new kind with its own
        // sound needs an arm in each, and one in the accent switch below.
        level.Sections(
            (section, _) => section.Kind switch
            {
                SectionKind.Intro => "Am7 D9",
                SectionKind.Verse => "Am7 Am7 D9 D9 Am7 Am7 Fmaj7 G",
                SectionKind.Build => "Dm7 Em7 Fmaj7 G",
                SectionKind.Chorus => "Fmaj7 G Em7 Am7",
                SectionKind.Breakdown => "Fmaj7 Em7 Dm7 Am7",
                _ => "Fmaj7 G Am7 Am7",
            },
            (section, index, s) =>
            {
                // Verse and chorus share one groove. This flag lifts the chorus with louder claps,
                // open hats and chords, strings centred five semitones higher (69 against 64) and
                // a crash on the first step.
                bool full = section.Kind is SectionKind.Chorus;
                switch (section.Kind)
                {
                    case SectionKind.Intro:
                        s.Drums(kick, "x...x...x...x...", 0.9);
                        s.Drums(hat, "..x...x...x...x.", 0.6);
                        s.Bass(bass, "R.....R.R.....r.", velocity: 0.8);
                        s.Chords(strings, "x---------------", centre: 64, velocity: 0.55);
                        break;
                    case SectionKind.Verse:
                    case SectionKind.Chorus:
                        s.Drums(kick, "x...x...x...x...");
                        s.Drums(clap, "....x.......x...", full ? 0.95 : 0.85);
                        s.Drums(hat, "x.x.x.x.x.x.x.x.", 0.45);
                        s.Drums(open, "..x...x...x...x.", full ? 0.8 : 0.65);
                        s.Bass(bass, "R.8.R.8.R.8.R.85");
                        s.Chords(strings, "x---------------", centre: full ? 69 : 64, velocity: full ? 0.7 : 0.5);
                        // The hits fall on steps 2, 6, 10 and 13, counted from 0; the last comes a
                        // sixteenth ahead of the offbeat at 14 and pushes into the next bar.
                        s.Chords(stab, "..x...x...x..x..", centre: 67, velocity: full ? 0.7 : 0.55);
                        if (full)
                        {
                            s.Note(crash, 0, 0, 60, 0.9);
                        }
                        break;
                    case SectionKind.Build:
                        s.Drums(kick, "x...x...x...x...");
                        // The claps thicken towards the end, counted back from the section length.
                        // In an eight-bar build, bars 0 to 5 have the backbeat, bar 6 has eighths
                        // and bar 7 has sixteenths, so the three calls must change together.
                        s.Drums(clap, "....x.......x...", 0.8, bars: section.Bars - 2);
                        s.Drums(clap, "x.x.x.x.x.x.x.x.", 0.7, fromBar: section.Bars - 2, bars: 1);
                        s.Drums(clap, "xxxxxxxxxxxxxxxx", 0.75, fromBar: section.Bars - 1);
                        s.Drums(hat, "xxxxxxxxxxxxxxxx", 0.35);
                        s.Bass(bass, "R.R.R.R.R.R.R.R.");
                        s.Chords(strings, "x-------x-------", centre: 66, velocity: 0.65);
                        break;
                    case SectionKind.Breakdown:
                        s.Chords(strings, "x---------------", centre: 66, velocity: 0.6);
                        s.Chords(stab, "x.......x.......", centre: 64, velocity: 0.4);
                        s.Bass(bass, "R---------------", velocity: 0.6);
                        s.Drums(hat, "..x...x...x...x.", 0.4, fromBar: section.Bars / 2);
                        break;
                    default:
                        s.Drums(kick, "x...x...x...x...", 0.85);
                        s.Drums(clap, "....x.......x...", 0.7);
                        s.Drums(open, "..x...x...x...x.", 0.5);
                        s.Bass(bass, "R.....R.R.....r.", velocity: 0.75);
                        s.Chords(strings, "x---------------", centre: 64, velocity: 0.5);
                        break;
                }
            });

        if (level.TailBars > 0)
        {
            song.Section(level.Plan.Bars, level.TailBars, "Fmaj7 G", s =>
            {
                s.Drums(kick, "x...x...x...x...", 0.7);
                s.Drums(open, "..x...x...x...x.", 0.4);
                s.Chords(strings, "x---------------", centre: 64, velocity: 0.45);
            });
        }
        // The section is two bars long but its patterns stop after one, leaving the second bar
        // free for the chord and crash to ring.
        song.Section(level.FinalBar, 2, "Am9", s =>
        {
            s.Chords(strings, "x---------------", centre: 66, velocity: 0.7, bars: 1);
            s.Chords(stab, "x...............", centre: 67, velocity: 0.8, bars: 1);
            s.Bass(bass, "R-------........", bars: 1);
            s.Drums(kick, "x...............", 1, bars: 1);
            s.Note(crash, 0, 0, 60, 1);
        });

        level.Accents(accents, section => section.Kind switch
        {
            SectionKind.Intro => new AccentLine(4, 2, MelodyShape.Fall),
            SectionKind.Verse => new AccentLine(2, 3, MelodyShape.Wave, Motif: [0, 0, 1, 0, 0, 0, -1, 0, 1, 0, 2, 0, 0, 0, 1, 0]),
            SectionKind.Build => new AccentLine(2, 5, MelodyShape.Rise, PhraseBars: 8),
            SectionKind.Chorus => new AccentLine(5, 3, MelodyShape.Arch, Motif: [0, 0, 0, 1, 0, 0, 2, 0, 0, 0, 1, 0, 0, 0, -1, 0]),
            SectionKind.Breakdown => new AccentLine(3, 2, MelodyShape.Fall),
            _ => new AccentLine(4, 3, MelodyShape.Fall, PhraseBars: 5),
        });
        return level.Build();
    }
}
