/*
 * Produces the song for level 6, built around one three-three-two rhythm that snare, rim, stabs
 * and bass take up in different sections. Define gets a builder from a LevelSong, adds tracks that
 * use a private marimba and a changed stab preset, and then writes the lead-in, planned sections,
 * optional tail and ending. Chords and patterns for the planned sections come from two callbacks
 * that switch on the same section kind. Accent lines are set last, and Build hands back the
 * SongDefinition.
 */
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>
/// Level 6, "Mango Static": a moombahton-style dembow at 120 BPM in G minor. Kick on every beat, the
/// snare's limping three-three-two, a deep sub bass, tresillo synth stabs, and a marimba on the notes whose
/// second hit sits back, lazily, just behind the snare.
/// </summary>
internal static class Level06Song
{
    /// <summary>
    /// The second sine is 24 semitones up, four times the base frequency (220 Hz gives 880 Hz),
    /// like the strong overtone of a marimba bar. With no sustain the note dies in about half a
    /// second however long it is held.
    /// </summary>
    private static readonly SynthPatch Marimba = new()
    {
        Osc1 = Waveform.Sine,
        Osc2 = Waveform.Sine,
        Osc2Semitones = 24,
        Osc2Level = 0.35,
        Filter = FilterMode.Off,
        Amp = new(0.0005, 0.55, 0, 0.2),
        Gain = 0.6,
        Polyphony = 3,
    };

    /// <summary>
    /// Starts from the shared stab preset and makes it darker or lighter through three settings.
    /// Six voices hold two of this song's three-note chords at once, so one stab can ring on under
    /// the next.
    /// </summary>
    private static readonly SynthPatch Stab = Presets.Stab with { Cutoff = 900, Gain = 0.1, Polyphony = 6 };

    public static SongDefinition Define()
    {
        var level = new LevelSong(6, "G minor");
        SongBuilder song = level.Song;
        song.Effects = song.Effects with { ReverbRoom = 0.5, ReverbWet = 0.5, DelayFeedback = 0.35, DelayWet = 0.3, MasterGain = 0.9 };

        TrackId kick = song.AddTrack("kick", new DrumSound(DrumKind.Kick) { DecayScale = 0.9, Tune = -1 }, new TrackMix(Gain: 0.95), triggersDuck: true);
        TrackId snare = song.AddTrack("snare", new DrumSound(DrumKind.Snare) { DecayScale = 0.5, Tune = 3 }, new TrackMix(Gain: 0.55, Reverb: 0.2));
        TrackId hat = song.AddTrack("hat", new DrumSound(DrumKind.ClosedHat), new TrackMix(Gain: 0.26, Pan: 0.3));
        TrackId rim = song.AddTrack("rim", new DrumSound(DrumKind.Rim), new TrackMix(Gain: 0.3, Pan: -0.35, Reverb: 0.2));
        TrackId crash = level.AddCrash(0.2);
        TrackId bass = song.AddTrack("bass", Presets.SubBass, new TrackMix(Gain: 1, Duck: 0.3));
        TrackId stab = song.AddTrack("stab", Stab, new TrackMix(Gain: 1, Pan: 0.15, Reverb: 0.25, Delay: 0.2, Duck: 0.4));
        TrackId accents = level.AddAccentTrack(Marimba, new TrackMix(Gain: 1, Pan: -0.1, Reverb: 0.2, Delay: 0.1));

        // The snare falls on steps 3, 6, 11 and 14. Together with the kicks on 0 and 8 this
        // divides each half bar into 3 + 3 + 2 sixteenths.
        const string Dembow = "...x..x....x..x.";

        song.Section(-level.LeadInBars, level.LeadInBars, "Eb F", s =>
        {
            s.Chords(stab, "x..x..x.........", centre: 65, velocity: 0.5);
            s.Drums(rim, "x..x..x.x..x..x.", 0.5, pitch: 79, fromBar: level.LeadInBars - 1);
        });

        level.Sections(
            (section, _) => section.Kind switch
            {
                SectionKind.Intro => "Gm",
                SectionKind.Verse => "Gm Eb Bb F",
                SectionKind.Chorus => "Eb F Gm Gm Eb F D D",
                SectionKind.Breakdown => "Cm Eb F Gm",
                _ => "Eb F Gm Gm",
            },
            (section, index, s) =>
            {
                bool chorus = section.Kind == SectionKind.Chorus;
                switch (section.Kind)
                {
                    case SectionKind.Intro:
                        // The intro has no kick, so the beat and the ducking of bass and stab wait
                        // for a later section.
                        s.Drums(rim, "x..x..x.x..x..x.", 0.55, pitch: 79);
                        s.Bass(bass, "R---------------", velocity: 0.6);
                        break;
                    case SectionKind.Verse:
                    case SectionKind.Chorus:
                        s.Drums(kick, "x...x...x...x...");
                        s.Drums(snare, Dembow, chorus ? 0.9 : 0.8);
                        s.Drums(hat, chorus ? "x.xxx.xxx.xxx.xx" : "x.x.x.x.x.x.x.x.", 0.5);
                        s.Drums(rim, "......x.......x.", 0.4, pitch: 74);
                        // In the chorus the bass plays on steps 0, 3, 6, 8, 11 and 14, the same
                        // steps as the stab pattern, so the two move as one. Change them together.
                        s.Bass(bass, chorus ? "R--R--R-R--R--5-" : "R-------R-----r-");
                        // The verse pattern repeats the steps of Dembow as its own string. An edit
                        // to the constant moves the snare but not these stabs, nor those in the
                        // default case.
                        s.Chords(stab, chorus ? "x..x..x.x..x..x." : "...x..x....x..x.", centre: chorus ? 67 : 64, velocity: chorus ? 0.65 : 0.5);
                        if (chorus)
                        {
                            s.Note(crash, 0, 0, 60, 0.85);
                        }
                        break;
                    case SectionKind.Breakdown:
                        s.Drums(rim, "x..x..x.x..x..x.", 0.45, pitch: 79);
                        s.Chords(stab, "x---------------", centre: 64, velocity: 0.4);
                        s.Bass(bass, "R---------------", velocity: 0.55);
                        // A roll in the last bar speeds up from eighths in the first half to
                        // sixteenths in the second and leads out of the breakdown.
                        s.Drums(snare, "x.x.x.x.xxxxxxxx", 0.5, fromBar: section.Bars - 1);
                        break;
                    default:
                        // Kick and snare drop out two bars early, while rim, bass and stab go on
                        // to the end. The tail then keeps just rim and a single stab per bar.
                        s.Drums(kick, "x...x...x...x...", 0.8, bars: section.Bars - 2);
                        s.Drums(snare, Dembow, 0.6, bars: section.Bars - 2);
                        s.Drums(rim, "x..x..x.x..x..x.", 0.4, pitch: 79);
                        s.Bass(bass, "R-------R-------", velocity: 0.6);
                        s.Chords(stab, "...x..x....x..x.", centre: 64, velocity: 0.4);
                        break;
                }
            });

        if (level.TailBars > 0)
        {
            song.Section(level.Plan.Bars, level.TailBars, "Eb F", s =>
            {
                s.Drums(rim, "x..x..x.x..x..x.", 0.35, pitch: 79);
                s.Chords(stab, "x...............", centre: 64, velocity: 0.35);
            });
        }
        song.Section(level.FinalBar, 2, "Gm", s =>
        {
            s.Chords(stab, "x...............", centre: 67, velocity: 0.8, bars: 1);
            s.Bass(bass, "R-------........", bars: 1);
            s.Drums(kick, "x...............", 1, bars: 1);
            s.Note(crash, 0, 0, 60, 1);
            // The marimba ends on a hand-placed note taken from the key, struck together with the
            // last chord and the crash.
            s.Note(accents, 0, 0, song.Key.Pitch(7, 5), 0.85, 2);
        });

        level.Accents(accents, section => section.Kind switch
        {
            SectionKind.Intro => new AccentLine(4, 0, MelodyShape.Flat),
            SectionKind.Verse => new AccentLine(2, 3, MelodyShape.Wave, Motif: [0, 0, 0, 0, 0, 0, 1, 0, -1, 0, 0, 0, 1, 0, 2, 0]),
            SectionKind.Chorus => new AccentLine(4, 3, MelodyShape.Arch, Motif: [0, 0, 1, 0, 2, 0, 1, 0, 0, 0, -1, 0, 0, 0, 1, 0]),
            SectionKind.Breakdown => new AccentLine(3, 2, MelodyShape.Fall),
            _ => new AccentLine(4, 3, MelodyShape.Fall, PhraseBars: 8),
        });
        return level.Build();
    }
}
