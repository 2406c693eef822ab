/*
 * Writes the trip-hop song for level 12 and hands it back as a SongDefinition. LevelSong gives the
 * builder and the positions of the lead-in, tail and final bar; Define adds the tracks and passes
 * their ids into the lambdas that fill each stretch of bars. Verse and chorus share one block of
 * patterns and differ through a flag, while the other sections have their own. The vibraphone
 * track is filled mainly by the accent step at the end, with one closing note written by hand.
 */
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>
/// Level 12, "Overpass Smoke": trip-hop at 80 BPM in C minor. A heavy, dusty break with a roomy snare,
/// swung sixteenth hats, a deep sub, electric-piano chords and a vibraphone on the notes.
/// </summary>
internal static class Level12Song
{
    /// <summary>
    /// Osc2 sounds two octaves above the note, four times its frequency, for the metallic overtone.
    /// Vibrato waits 0.05 s and then turns at 5 Hz, one sway each 0.2 s, so the strike itself stays
    /// steady.
    /// </summary>
    private static readonly SynthPatch Vibraphone = new()
    {
        Osc1 = Waveform.Sine,
        Osc2 = Waveform.Sine,
        Osc2Semitones = 24,
        Osc2Level = 0.22,
        NoiseLevel = 0.03,
        Cutoff = 5000,
        Resonance = 0,
        FilterEnvOctaves = 1,
        FilterEnvelope = new(0.0005, 0.05, 0, 0.05),
        KeyTracking = 0.2,
        Amp = new(0.0005, 0.9, 0.1, 0.3),
        VibratoCents = 6,
        VibratoHz = 5,
        VibratoDelay = 0.05,
        Gain = 0.55,
        Polyphony = 3,
    };

    /// <summary>
    /// Five voices are enough for one full ninth chord, such as Cm9 with C, Eb, G, Bb and D. Drive
    /// adds the grit, since the filter is off and shapes nothing.
    /// </summary>
    private static readonly SynthPatch ElectricPiano = new()
    {
        Osc1 = Waveform.Sine,
        Osc2 = Waveform.Triangle,
        Osc2Semitones = 12,
        Osc2Level = 0.3,
        Filter = FilterMode.Off,
        Amp = new(0.003, 1.4, 0.3, 0.4),
        Drive = 0.4,
        Gain = 0.1,
        Polyphony = 5,
    };

    public static SongDefinition Define()
    {
        var level = new LevelSong(12, "C minor");
        SongBuilder song = level.Song;
        // Swing is a setting of the song, not of the hat track, so weigh a change here against the
        // other parts as well.
        song.Swing = 0.18;
        // A beat at 80 BPM lasts 0.75 s, and three quarters of that puts the echo at 0.5625 s, a
        // dotted eighth. The first 0.75 is the beat and must follow the tempo; the second is the
        // share of it.
        song.Effects = song.Effects with { ReverbRoom = 0.75, ReverbDamping = 0.6, ReverbWet = 0.6, DelaySeconds = 0.75 * 0.75, DelayFeedback = 0.35, DelayWet = 0.3, MasterGain = 0.81 };

        // The bass is the one track mixed here with a Duck amount, so the kick makes room for
        // itself there and leaves the keys alone.
        TrackId kick = song.AddTrack("kick", new DrumSound(DrumKind.Kick) { DecayScale = 1, Tune = -2 }, new TrackMix(Gain: 1), triggersDuck: true);
        TrackId snare = song.AddTrack("snare", new DrumSound(DrumKind.Snare) { DecayScale = 1.1, Tune = -4 }, new TrackMix(Gain: 0.65, Reverb: 0.45));
        TrackId hat = song.AddTrack("hat", new DrumSound(DrumKind.ClosedHat) { DecayScale = 0.8 }, new TrackMix(Gain: 0.22, Pan: 0.3));
        TrackId crash = level.AddCrash(0.16);
        TrackId bass = song.AddTrack("bass", Presets.SubBass with { Gain = 0.6 }, new TrackMix(Gain: 1, Duck: 0.2));
        TrackId keys = song.AddTrack("keys", ElectricPiano, new TrackMix(Gain: 1, Pan: -0.2, Reverb: 0.3, Delay: 0.1));
        TrackId accents = level.AddAccentTrack(Vibraphone, new TrackMix(Gain: 1, Pan: 0.15, Reverb: 0.3, Delay: 0.12));

        // The slow bar leaves more than two seconds before the lead-in: a soft chord rings in from the start.
        song.Section(level.SongStartBar, -level.LeadInBars - level.SongStartBar, "Cm9", s => s.Chords(keys, "x---------------", centre: 60, velocity: 0.4));
        song.Section(-level.LeadInBars, level.LeadInBars, "Abmaj7 G7", s =>
        {
            s.Chords(keys, "x-------x-------", centre: 62, velocity: 0.55);
            s.Drums(hat, "x.x.x.x.x.x.x.x.", 0.4);
        });

        // Each section gets its chords from the first lambda and its parts from the second. Keep
        // the two switches in step: an unnamed kind falls to the last arm in both.
        level.Sections(
            (section, _) => section.Kind switch
            {
                SectionKind.Intro => "Cm9 Abmaj7",
                SectionKind.Verse => "Cm9 Abmaj7 Fm9 G7",
                SectionKind.Chorus => "Abmaj7 Bb Gm7 Cm9 Abmaj7 Bb G7 G7",
                SectionKind.Breakdown => "Fm9 G7",
                _ => "Abmaj7 G7 Cm9 Cm9",
            },
            (section, index, s) =>
            {
                bool chorus = section.Kind == SectionKind.Chorus;
                switch (section.Kind)
                {
                    case SectionKind.Intro:
                        s.Chords(keys, "x-------x-------", centre: 62, velocity: 0.55);
                        s.Drums(hat, "x.x.x.x.x.x.x.x.", 0.45);
                        // Kick and snare wait until bar 2, so the first two bars carry on the keys
                        // and hat of the lead-in.
                        s.Drums(kick, "x.........x.....", 0.85, fromBar: 2);
                        s.Drums(snare, "....x.......x...", 0.75, fromBar: 2);
                        break;
                    case SectionKind.Verse:
                    case SectionKind.Chorus:
                        // The two kick patterns differ only by the extra hit on step 3, counted
                        // from 0; steps 0, 10 and 13 are common to both, so the chorus feels like
                        // the same break with more push.
                        s.Drums(kick, chorus ? "x..x......x..x.." : "x.........x..x..");
                        // Steps 4 and 12 are beats two and four, the backbeat. The g on step 15
                        // leads into the next bar.
                        s.Drums(snare, "....x.......x..g", chorus ? 0.9 : 0.8);
                        s.Drums(hat, "x.xgx.xgx.xgx.xg", 0.5);
                        s.Bass(bass, chorus ? "R-----5-R--3--5-" : "R---------R--5--");
                        // The chorus strikes the chord on each beat instead of twice a bar and
                        // centres it three semitones higher.
                        s.Chords(keys, chorus ? "x---x---x---x---" : "x-------x-------", centre: chorus ? 65 : 62, velocity: 0.6);
                        // Only the chorus opens with a crash; the verse shares this block and must
                        // not get one.
                        if (chorus)
                        {
                            s.Note(crash, 0, 0, 60, 0.8);
                        }
                        break;
                    case SectionKind.Breakdown:
                        s.Chords(keys, "x---------------", centre: 62, velocity: 0.55);
                        s.Bass(bass, "R---------------", velocity: 0.55);
                        s.Drums(hat, "x...x...x...x...", 0.35);
                        break;
                    default:
                        // Kick and snare stop after two bars while hat, bass and keys go on, so
                        // the beat falls away before the harmony does.
                        s.Drums(kick, "x.........x.....", 0.8, bars: 2);
                        s.Drums(snare, "....x.......x...", 0.65, bars: 2);
                        s.Drums(hat, "x.x.x.x.x.x.x.x.", 0.4);
                        s.Bass(bass, "R---------------", velocity: 0.6);
                        s.Chords(keys, "x-------x-------", centre: 62, velocity: 0.5);
                        break;
                }
            });

        // Tail bars are optional, and with none the final section follows the plan directly.
        if (level.TailBars > 0)
        {
            song.Section(level.Plan.Bars, level.TailBars, "Abmaj7 G7", s => s.Chords(keys, "x-------x-------", centre: 62, velocity: 0.45));
        }
        // The patterns cover one bar of two, which leaves room for the last chord to fade. The
        // bass is released halfway through its bar.
        song.Section(level.FinalBar, 2, "Cm9", s =>
        {
            s.Chords(keys, "x---------------", centre: 64, velocity: 0.7, bars: 1);
            s.Bass(bass, "R-------........", bars: 1);
            s.Drums(kick, "x...............", 1, bars: 1);
            s.Note(crash, 0, 0, 60, 0.9);
            s.Note(accents, 0, 0, song.Key.Pitch(7, 5), 0.8, 3);
        });

        // Each motif has sixteen entries, one for each sixteenth of the bar, and its changes fall
        // on even steps. maxLength keeps the vibraphone notes short where the level's notes lie
        // far apart.
        level.Accents(accents, section => section.Kind switch
        {
            SectionKind.Intro => new AccentLine(4, 3, MelodyShape.Wave, PhraseBars: 2),
            SectionKind.Verse => new AccentLine(2, 3, MelodyShape.Arch, PhraseBars: 2, Motif: [0, 0, 1, 0, 0, 0, -1, 0, 1, 0, 2, 0, 0, 0, 1, 0]),
            SectionKind.Chorus => new AccentLine(5, 3, MelodyShape.Arch, Motif: [0, 0, 1, 0, 2, 0, 0, 0, 0, 0, -1, 0, 1, 0, 0, 0]),
            SectionKind.Breakdown => new AccentLine(3, 2, MelodyShape.Fall, PhraseBars: 2),
            _ => new AccentLine(4, 3, MelodyShape.Fall),
        }, maxLength: 0.5);
        return level.Build();
    }
}
