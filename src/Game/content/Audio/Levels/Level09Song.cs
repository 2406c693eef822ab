/*
 * Creates a half-time reggae song whose parts are mostly placed around the third beat and the
 * offbeats. Define gets the section plan from a LevelSong, sets a long echo, registers the tracks
 * and writes lead-in, planned sections, optional tail and ending through section callbacks. Two
 * pattern constants hold the basic groove and are shared by these stages, so editing one changes
 * the feel of the whole song. The melodica line is added over the finished arrangement just before
 * Build.
 */
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>
/// Level 9, "Island Time Machine": roots reggae in A minor, counted at 120 BPM and felt at half that. The
/// one-drop kick and rim land together on the third beat, guitar chops and an organ bubble fill the
/// offbeats, the bass walks deep and round, and a reedy melodica plays the notes. A long dub bridge strips
/// it to bass and echoes.
/// </summary>
internal static class Level09Song
{
    private static readonly SynthPatch Melodica = new()
    {
        Osc1 = Waveform.Pulse,
        PulseWidth = 0.32,
        Osc2 = Waveform.Saw,
        Osc2Cents = 4,
        Osc2Level = 0.35,
        Cutoff = 1900,
        Resonance = 0.15,
        FilterEnvOctaves = 1.2,
        FilterEnvelope = new(0.0005, 0.2, 0.4, 0.1),
        KeyTracking = 0.5,
        Amp = new(0.0006, 0.3, 0.6, 0.1),
        VibratoCents = 10,
        VibratoHz = 4.5,
        VibratoDelay = 0.25,
        Gain = 0.2,
        Polyphony = 2,
    };

    /// <summary>
    /// The amplitude envelope sustains at zero and dies away in about 0.09 s, less than the 0.125 s
    /// of one sixteenth step. The chop therefore stays short however long its note is held.
    /// </summary>
    private static readonly SynthPatch Chop = new()
    {
        Osc1 = Waveform.Pulse,
        PulseWidth = 0.25,
        Cutoff = 2400,
        Resonance = 0.2,
        FilterEnvOctaves = 1,
        FilterEnvelope = new(0.001, 0.06, 0, 0.04),
        Amp = new(0.001, 0.09, 0, 0.04),
        Gain = 0.07,
        Polyphony = 6,
    };

    /// <summary>
    /// With the filter off there is no cutoff to tune; the roundness comes from the waveforms
    /// alone, a sine with a quieter triangle one octave, 12 semitones, above it.
    /// </summary>
    private static readonly SynthPatch Bubble = new()
    {
        Osc1 = Waveform.Sine,
        Osc2 = Waveform.Triangle,
        Osc2Semitones = 12,
        Osc2Level = 0.4,
        Filter = FilterMode.Off,
        Amp = new(0.004, 0.15, 0.2, 0.05),
        Gain = 0.06,
        Polyphony = 4,
    };

    /// <summary>
    /// Copies the shared preset and replaces cutoff and gain, so other edits to Presets.SubBass
    /// carry through to this bass.
    /// </summary>
    private static readonly SynthPatch DeepBass = Presets.SubBass with { Cutoff = 200, Gain = 0.6 };

    public static SongDefinition Define()
    {
        var level = new LevelSong(9, "A minor");
        SongBuilder song = level.Song;
        // An echo of 0.75 s is six sixteenth steps. A chop on step 4 repeats on step 10, and one
        // on step 12 on step 2 of the next bar, both places where the organ plays. Changing the
        // delay time breaks that interlock.
        song.Effects = song.Effects with { ReverbRoom = 0.6, ReverbWet = 0.55, DelaySeconds = 0.75, DelayFeedback = 0.5, DelayWet = 0.45, MasterGain = 1.29 };

        TrackId kick = song.AddTrack("kick", new DrumSound(DrumKind.Kick) { DecayScale = 0.8, Tune = -2 }, new TrackMix(Gain: 0.95), triggersDuck: true);
        TrackId rim = song.AddTrack("rim", new DrumSound(DrumKind.Rim), new TrackMix(Gain: 0.4, Pan: -0.15, Reverb: 0.3, Delay: 0.15));
        TrackId hat = song.AddTrack("hat", new DrumSound(DrumKind.ClosedHat) { DecayScale = 1.2 }, new TrackMix(Gain: 0.24, Pan: 0.3));
        TrackId crash = level.AddCrash(0.18);
        TrackId bass = song.AddTrack("bass", DeepBass, new TrackMix(Gain: 1, Duck: 0.15));
        TrackId chop = song.AddTrack("chop", Chop, new TrackMix(Gain: 1, Pan: 0.3, Reverb: 0.25, Delay: 0.2));
        TrackId organ = song.AddTrack("organ", Bubble, new TrackMix(Gain: 1, Pan: -0.3, Reverb: 0.2));
        TrackId accents = level.AddAccentTrack(Melodica, new TrackMix(Gain: 1.3, Pan: 0.05, Reverb: 0.25, Delay: 0.15));

        // One bar is four counted beats: chops on two and four, the drop on three.
        const string Chops = "....x.......x...";
        // Step 8 of 16, counted from 0, falls 1 s into the 2 s bar. Kick and rim read the same
        // constant, which keeps them together where both play.
        const string Drop = "........x.......";

        song.Section(-level.LeadInBars, level.LeadInBars, "Dm Em", s =>
        {
            s.Chords(chop, Chops, centre: 64, velocity: 0.6);
            // Sounds in the last lead-in bar alone, on steps 12, 14 and 15, as a pickup into bar
            // 0.
            s.Drums(rim, "............x.xx", 0.5, pitch: 77, fromBar: level.LeadInBars - 1);
        });

        level.Sections(
            (section, _) => section.Kind switch
            {
                SectionKind.Intro => "Am Dm",
                SectionKind.Verse => "Am Dm Am Em Am Dm F Em",
                SectionKind.Chorus => "F G Am Am F G Em Em",
                SectionKind.Bridge => "Am Dm",
                _ => "F G Am Am",
            },
            (section, index, s) =>
            {
                bool chorus = section.Kind == SectionKind.Chorus;
                switch (section.Kind)
                {
                    case SectionKind.Intro:
                        s.Chords(chop, Chops, centre: 64, velocity: 0.6);
                        // The intro builds in layers: chops alone for two bars, bass from bar 2,
                        // then organ, kick and rim from bar 4. Shortening the section drops the
                        // later layers first.
                        s.Chords(organ, "..x.x.x...x.x.x.", centre: 60, velocity: 0.5, fromBar: 4);
                        s.Drums(kick, Drop, 0.8, fromBar: 4);
                        s.Drums(rim, Drop, 0.6, pitch: 77, fromBar: 4);
                        s.Bass(bass, "R.....5.R-------", velocity: 0.75, fromBar: 2);
                        break;
                    case SectionKind.Verse:
                    case SectionKind.Chorus:
                        s.Drums(kick, Drop, 0.9);
                        s.Drums(rim, Drop, 0.75, pitch: 77);
                        s.Drums(hat, "x.x.x.x.x.x.x.x.", 0.45);
                        s.Chords(chop, Chops, centre: chorus ? 67 : 64, velocity: chorus ? 0.7 : 0.6);
                        // Leaves steps 0 and 8 empty, so the organ keeps clear of beat one and of
                        // the drop on beat three.
                        s.Chords(organ, "..x.x.x...x.x.x.", centre: 60, velocity: 0.5);
                        // Both variants strike again on step 8, so the bass lands with the drop:
                        // the verse returns to the root, the chorus jumps to the octave.
                        s.Bass(bass, chorus ? "R.....5.8...5.3." : "R.....5.R-..3.5.");
                        if (chorus)
                        {
                            s.Note(crash, 0, 0, 60, 0.7);
                        }
                        break;
                    case SectionKind.Bridge:
                        s.Bass(bass, "R.....5.R-..3.5.", velocity: 0.85);
                        s.Drums(rim, Drop, 0.6, pitch: 77);
                        s.Chords(chop, "....x...........", centre: 64, velocity: 0.5);
                        // Integer division brings the kick in halfway: bar 4 of 8, or bar 3 of 7.
                        // Until then the rim marks the drop by itself.
                        s.Drums(kick, Drop, 0.8, fromBar: section.Bars / 2);
                        break;
                    default:
                        s.Drums(kick, Drop, 0.8);
                        s.Drums(rim, Drop, 0.6, pitch: 77);
                        s.Chords(chop, Chops, centre: 64, velocity: 0.5);
                        // The bass falls silent two bars before the section ends while drums and
                        // chops carry on, so the section must be longer than two bars for it to
                        // play.
                        s.Bass(bass, "R.....5.R-------", velocity: 0.7, bars: section.Bars - 2);
                        break;
                }
            });

        if (level.TailBars > 0)
        {
            song.Section(level.Plan.Bars, level.TailBars, "F G", s =>
            {
                s.Chords(chop, Chops, centre: 64, velocity: 0.45);
                s.Drums(rim, Drop, 0.45, pitch: 77);
            });
        }
        // The section is two bars long, but its patterns stop after one so that nothing is struck
        // again while echo and reverb fade.
        song.Section(level.FinalBar, 2, "Am", s =>
        {
            s.Chords(organ, "x---------------", centre: 64, velocity: 0.7, bars: 1);
            s.Chords(chop, "x...............", centre: 67, velocity: 0.8, bars: 1);
            s.Bass(bass, "R-------........", bars: 1);
            s.Drums(kick, "x...............", 1, bars: 1);
            s.Note(crash, 0, 0, 60, 0.9);
            // Written directly rather than through the accent lines below, in octave 4 like them,
            // so the closing note stays in the melodica's register.
            s.Note(accents, 0, 0, song.Key.Pitch(7, 4), 0.8, 2);
        });

        level.Accents(accents, section => section.Kind switch
        {
            SectionKind.Intro => new AccentLine(4, 2, MelodyShape.Wave, PhraseBars: 8),
            SectionKind.Verse => new AccentLine(2, 3, MelodyShape.Arch, Motif: [0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 2, 0, -1, 0, 1, 0]),
            SectionKind.Chorus => new AccentLine(4, 3, MelodyShape.Arch, Motif: [0, 0, 1, 0, 2, 0, 0, 0, 0, 0, 1, 0, -1, 0, 0, 0]),
            SectionKind.Bridge => new AccentLine(2, 3, MelodyShape.Wave, PhraseBars: 8),
            _ => new AccentLine(4, 3, MelodyShape.Fall, PhraseBars: 9),
        }, octave: 4);
        return level.Build();
    }
}
