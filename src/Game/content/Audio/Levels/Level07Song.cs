/*
 * Builds a swung song as a SongDefinition. Define takes the section plan and bar counts from a
 * LevelSong, sets the effects and registers the tracks on its SongBuilder, then writes the music
 * in time order: lead-in on negative bars, planned sections, optional tail, closing hit. The
 * section callbacks capture the TrackIds, so tracks are registered first. The lead line is laid
 * over the sections last, and Build turns the collected material into the result.
 */
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>
/// Level 7, "Dapper Hologram": electro swing at 120 BPM in G minor, every offbeat eighth swung to 0.35 s
/// after its beat. A four-to-the-floor kick under a walking bass, off-beat piano comping, brass stabs in the
/// choruses, and a muted trumpet on the notes.
/// </summary>
internal static class Level07Song
{
    /// <summary>
    /// Cutoff 1300 with 1.8 octaves of envelope opens the filter to about 1300 × 2^1.8 ≈ 4500 Hz at
    /// the attack, then it falls back to a muted tone. Vibrato waits 0.12 s, so very short notes
    /// stay straight.
    /// </summary>
    private static readonly SynthPatch MutedTrumpet = new()
    {
        Osc1 = Waveform.Saw,
        Osc2 = Waveform.Pulse,
        PulseWidth = 0.35,
        Osc2Level = 0.5,
        Cutoff = 1300,
        Resonance = 0.25,
        FilterEnvOctaves = 1.8,
        FilterEnvelope = new(0.0005, 0.18, 0.25, 0.1),
        KeyTracking = 0.6,
        Amp = new(0.0003, 0.3, 0.45, 0.05),
        VibratoCents = 18,
        VibratoHz = 5.5,
        VibratoDelay = 0.12,
        Gain = 0.24,
        Polyphony = 2,
    };

    private static readonly SynthPatch UprightBass = new()
    {
        Osc1 = Waveform.Triangle,
        Osc2 = Waveform.Sine,
        Osc2Level = 0.6,
        Cutoff = 900,
        FilterEnvOctaves = 1.5,
        FilterEnvelope = new(0.001, 0.12, 0, 0.08),
        Amp = new(0.002, 0.45, 0.3, 0.08),
        Gain = 0.42,
        Polyphony = 2,
    };

    private static readonly SynthPatch Piano = new()
    {
        Osc1 = Waveform.Triangle,
        Osc2 = Waveform.Pulse,
        PulseWidth = 0.3,
        Osc2Semitones = 12,
        Osc2Level = 0.2,
        Cutoff = 2200,
        FilterEnvOctaves = 1,
        FilterEnvelope = new(0.001, 0.3, 0, 0.2),
        Amp = new(0.001, 0.6, 0.1, 0.15),
        Gain = 0.07,
        Polyphony = 6,
    };

    public static SongDefinition Define()
    {
        var level = new LevelSong(7, "G minor");
        SongBuilder song = level.Song;
        // Eighths at two steps a beat: the odd step lands 0.1 s late, on the chart's swung offbeat.
        song.Swing = 0.4;
        // The with expression replaces just the named settings and keeps the rest. A beat lasts
        // 0.5 s, so the echo comes one beat later: a note at 0.35 s repeats at 0.85 s, again on a
        // swung offbeat.
        song.Effects = song.Effects with { ReverbRoom = 0.5, ReverbWet = 0.55, DelaySeconds = 0.5, DelayFeedback = 0.25, DelayWet = 0.2, MasterGain = 1.35 };

        TrackId kick = song.AddTrack("kick", new DrumSound(DrumKind.Kick) { DecayScale = 0.6 }, new TrackMix(Gain: 0.9), triggersDuck: true);
        TrackId snare = song.AddTrack("snare", new DrumSound(DrumKind.Snare) { DecayScale = 0.6 }, new TrackMix(Gain: 0.5, Reverb: 0.2));
        TrackId hat = song.AddTrack("hat", new DrumSound(DrumKind.ClosedHat) { DecayScale = 1.4 }, new TrackMix(Gain: 0.26, Pan: 0.3));
        TrackId crash = level.AddCrash(0.2);
        TrackId bass = song.AddTrack("bass", UprightBass, new TrackMix(Gain: 1, Duck: 0.2));
        TrackId piano = song.AddTrack("piano", Piano, new TrackMix(Gain: 1, Pan: -0.2, Reverb: 0.25));
        // A copy of the shared preset, which itself stays unchanged. Four voices cover four-note
        // chords such as Cm7.
        TrackId brass = song.AddTrack("brass", Presets.Brass with { Gain = 0.09, Polyphony = 4 }, new TrackMix(Gain: 1, Pan: 0.25, Reverb: 0.3));
        TrackId accents = level.AddAccentTrack(MutedTrumpet, new TrackMix(Gain: 1.3, Pan: 0.05, Reverb: 0.2, Delay: 0.08));

        // Starting at minus its own length makes the section end where bar 0 begins: a lead-in of
        // 2 covers bars -2 and -1. fromBar counts from the section's start, so the hat enters in
        // the last of them.
        song.Section(-level.LeadInBars, level.LeadInBars, "Cm6 D7", s =>
        {
            s.Chords(piano, ".x.x", centre: 62, stepsPerBeat: 1, velocity: 0.5);
            s.Drums(hat, "x.xxx.xx", 0.5, stepsPerBeat: 2, fromBar: level.LeadInBars - 1);
        });

        // The first callback names the chords, the second writes the parts over them. Both
        // switches and the accent switch below end in a catch-all, so a kind without its own arm
        // gets the closing treatment, with no error.
        level.Sections(
            (section, _) => section.Kind switch
            {
                SectionKind.Intro => "Gm6 D7",
                SectionKind.Verse => "Gm6 Gm6 Cm6 D7 Gm6 Eb7 D7 D7",
                SectionKind.Chorus => "Cm7 F7 Bbmaj7 Ebmaj7 Adim D7 Gm6 Gm6",
                SectionKind.Bridge => "Ebmaj7 D7 Cm7 D7",
                _ => "Cm7 D7 Gm6 Gm6",
            },
            (section, index, s) =>
            {
                bool chorus = section.Kind == SectionKind.Chorus;
                switch (section.Kind)
                {
                    case SectionKind.Intro:
                        s.Chords(piano, ".x.x", centre: 62, stepsPerBeat: 1, velocity: 0.55);
                        s.Bass(bass, "R5R5", stepsPerBeat: 1, velocity: 0.8);
                        s.Drums(hat, "x.xxx.xx", 0.5, stepsPerBeat: 2);
                        break;
                    case SectionKind.Verse:
                    case SectionKind.Chorus:
                        s.Drums(kick, "xxxx", 0.9, stepsPerBeat: 1);
                        s.Drums(snare, ".x.x", chorus ? 0.85 : 0.7, stepsPerBeat: 1);
                        // Counting from 0, steps 3 and 7 are the odd ones that swing, landing late
                        // after beats two and four; the other hits stay on the beats.
                        s.Drums(hat, "x.xxx.xx", 0.55, stepsPerBeat: 2);
                        s.Bass(bass, "R358", stepsPerBeat: 1);
                        s.Chords(piano, ".x.x", centre: 63, stepsPerBeat: 1, velocity: 0.55);
                        if (chorus)
                        {
                            s.Chords(brass, "x--.....x--.....", centre: 67, velocity: 0.7);
                            s.Note(crash, 0, 0, 60, 0.85);
                        }
                        break;
                    case SectionKind.Bridge:
                        s.Drums(hat, "x.xxx.xx", 0.45, stepsPerBeat: 2);
                        s.Drums(snare, "...x", 0.5, stepsPerBeat: 1);
                        s.Bass(bass, "R-5-", stepsPerBeat: 1, velocity: 0.7);
                        s.Chords(brass, "x---------------", centre: 64, velocity: 0.5);
                        break;
                    default:
                        // Kick and bass stop three bars before the section ends while hat and
                        // piano play on: in 8 bars they fill bars 0 to 4. The count is positive
                        // when the section is longer than three bars.
                        s.Drums(kick, "x.x.", 0.75, stepsPerBeat: 1, bars: section.Bars - 3);
                        s.Drums(hat, "x.xxx.xx", 0.4, stepsPerBeat: 2);
                        s.Bass(bass, "R-5-", stepsPerBeat: 1, velocity: 0.7, bars: section.Bars - 3);
                        s.Chords(piano, ".x.x", centre: 62, stepsPerBeat: 1, velocity: 0.45);
                        break;
                }
            });

        if (level.TailBars > 0)
        {
            song.Section(level.Plan.Bars, level.TailBars, "Cm6 D7", s => s.Chords(piano, ".x.x", centre: 62, stepsPerBeat: 1, velocity: 0.4));
        }
        // Patterns repeat through their section, so each is limited to one bar here; otherwise the
        // final hit would sound again in the second bar, which is left for the ring-out.
        song.Section(level.FinalBar, 2, "Gm6", s =>
        {
            s.Chords(brass, "x---------------", centre: 67, velocity: 0.8, bars: 1);
            s.Chords(piano, "x...", centre: 62, stepsPerBeat: 1, velocity: 0.7, bars: 1);
            s.Bass(bass, "R---", stepsPerBeat: 1, bars: 1);
            s.Drums(kick, "x...", 1, stepsPerBeat: 1, bars: 1);
            s.Note(crash, 0, 0, 60, 1);
        });

        // Arms that leave out Motif or PhraseBars take the AccentLine defaults. Both motifs have
        // 16 entries, with their non-zero values at even positions.
        level.Accents(accents, section => section.Kind switch
        {
            SectionKind.Intro => new AccentLine(4, 0, MelodyShape.Flat),
            SectionKind.Verse => new AccentLine(2, 3, MelodyShape.Wave, Motif: [0, 0, 1, 0, 0, 0, -1, 0, 1, 0, 0, 0, 2, 0, 1, 0]),
            SectionKind.Chorus => new AccentLine(4, 3, MelodyShape.Arch, Motif: [0, 0, 1, 0, 2, 0, 0, 0, -1, 0, 1, 0, 0, 0, 2, 0]),
            SectionKind.Bridge => new AccentLine(3, 2, MelodyShape.Fall),
            _ => new AccentLine(4, 3, MelodyShape.Fall, PhraseBars: 10),
        }, octave: 4);
        return level.Build();
    }
}
