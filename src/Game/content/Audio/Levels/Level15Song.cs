/*
 * Composes the song of level 15 on its chart's plan and returns it as a SongDefinition. Define
 * opens a LevelSong, adds the tracks, then writes the music in time order: a lead-in before bar 0,
 * the plan's sections, a tail up to the final bar, and the closing hit. The chart's notes come
 * last, as accents pitched from the chords already written. The patches are fixed settings; the
 * song's state lives in the LevelSong and its builder.
 */
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>
/// Level 15, "Last Light Runner": the finale, drum and bass at 160 BPM in E minor. A two-step break (kick on
/// one and the and of three, snare on two and four), a growling detuned bass, airy pads, a bell arpeggio
/// and a sharp pluck on the notes, up to the last stab pushed just past the beat.
/// </summary>
internal static class Level15Song
{
    /// <summary>
    /// Voices the chart's notes, so it must speak at once. Accents holds a note for 0.6 of the gap
    /// to the next, at most 0.3 s: eighths at 160 BPM are 0.1875 s apart and get 0.1125 s.
    /// </summary>
    private static readonly SynthPatch Pluck = new()
    {
        Osc1 = Waveform.Pulse,
        PulseWidth = 0.35,
        Osc2 = Waveform.Saw,
        Osc2Semitones = 12,
        Osc2Cents = 6,
        Osc2Level = 0.4,
        Cutoff = 2600,
        Resonance = 0.3,
        FilterEnvOctaves = 2.4,
        FilterEnvelope = new(0.0005, 0.16, 0.15, 0.1),
        KeyTracking = 0.4,
        Amp = new(0.0005, 0.3, 0.35, 0.08),
        Gain = 0.31,
        Polyphony = 2,
    };

    /// <summary>
    /// The growl comes from two saws 22 cents apart, which beat slowly against each other: about
    /// once in two seconds on a 41 Hz note, faster on higher ones.
    /// </summary>
    private static readonly SynthPatch Reese = new()
    {
        Osc1 = Waveform.Saw,
        Osc2 = Waveform.Saw,
        Osc2Cents = 22,
        Osc2Level = 0.9,
        Cutoff = 420,
        Resonance = 0.25,
        FilterEnvOctaves = 1.2,
        FilterEnvelope = new(0.01, 0.4, 0.3, 0.2),
        KeyTracking = 0.3,
        Amp = new(0.004, 0.4, 0.8, 0.08),
        Drive = 0.8,
        Gain = 0.32,
        Polyphony = 2,
    };

    private static readonly SynthPatch Air = new()
    {
        Osc1 = Waveform.Triangle,
        Osc2 = Waveform.Saw,
        Osc2Cents = 9,
        Osc2Level = 0.4,
        Cutoff = 1500,
        FilterEnvOctaves = 0.8,
        FilterEnvelope = new(1, 2, 0.5, 1.5),
        Amp = new(0.7, 1.5, 0.8, 1.2),
        Gain = 0.07,
        Polyphony = 4,
    };

    public static SongDefinition Define()
    {
        var level = new LevelSong(15, "E minor");
        SongBuilder song = level.Song;
        // The master gain comes before the limiter, whose threshold is 0.72, so at 1.45 a steady
        // mix peak above about 0.5 is already held down.
        song.Effects = song.Effects with { ReverbRoom = 0.75, ReverbWet = 0.6, DelayFeedback = 0.4, DelayWet = 0.35, DuckReleaseSeconds = 0.1, MasterGain = 1.45 };

        // Kick hits drive the duck, which scales a track by 1 − depth × amount: the bass, at depth
        // 0.5, drops to half at full amount.
        TrackId kick = song.AddTrack("kick", new DrumSound(DrumKind.Kick) { DecayScale = 0.5, Tune = 3 }, new TrackMix(Gain: 0.95), triggersDuck: true);
        TrackId snare = song.AddTrack("snare", new DrumSound(DrumKind.Snare) { DecayScale = 0.8, Tune = 2 }, new TrackMix(Gain: 0.6, Reverb: 0.3));
        TrackId hat = song.AddTrack("hat", new DrumSound(DrumKind.ClosedHat), new TrackMix(Gain: 0.24, Pan: 0.3));
        TrackId crash = level.AddCrash();
        TrackId bass = song.AddTrack("bass", Reese, new TrackMix(Gain: 1, Duck: 0.5));
        TrackId pad = song.AddTrack("pad", Air, new TrackMix(Gain: 1, Pan: -0.1, Reverb: 0.55, Duck: 0.3));
        TrackId bells = song.AddTrack("bells", Presets.GlassArp with { Gain = 0.1 }, new TrackMix(Gain: 1, Pan: -0.35, Delay: 0.35, Duck: 0.2));
        TrackId accents = level.AddAccentTrack(Pluck, new TrackMix(Gain: 1, Reverb: 0.2, Delay: 0.12));

        const string TwoStepKick = "x.........x.....";
        const string Backbeat = "....x.......x...";

        // Starts at a negative bar and lasts as many bars, so it ends exactly where bar 0 begins.
        song.Section(-level.LeadInBars, level.LeadInBars, "C D:2", s =>
        {
            s.Chords(pad, "x---------------", centre: 64, velocity: 0.55);
            s.Arp(bells, "0 2 1 3", octave: 5, stepsPerBeat: 2, velocity: 0.4, fromBar: 1);
        });

        level.Sections(
            (section, _) => section.Kind switch
            {
                SectionKind.Intro => "Em C",
                SectionKind.Build => "Am C D D",
                SectionKind.Drop => "Em C G D Em C D B",
                SectionKind.Breakdown => "C D Em Em",
                _ => "C D Em Em",
            },
            (section, index, s) =>
            {
                switch (section.Kind)
                {
                    case SectionKind.Intro:
                        s.Chords(pad, "x---------------", centre: 64, velocity: 0.6);
                        s.Arp(bells, "0 2 1 3", octave: 5, stepsPerBeat: 2, velocity: 0.45);
                        s.Drums(hat, "..x...x...x...x.", 0.45, fromBar: 4);
                        break;
                    case SectionKind.Build:
                        s.Chords(pad, "x---------------", centre: 65, velocity: 0.6);
                        s.Arp(bells, "0 1 2 3", octave: 5, velocity: 0.45);
                        s.Drums(kick, "x...x...x...x...", 0.85);
                        // Bar ranges count from the section's start and meet without overlap: two
                        // snare hits a bar in bars 0 to 3, eight in 4 and 5, sixteen from 6.
                        s.Drums(snare, "....x.......x...", 0.6, bars: 4);
                        s.Drums(snare, "x.x.x.x.x.x.x.x.", 0.65, fromBar: 4, bars: 2);
                        s.Drums(snare, "xxxxxxxxxxxxxxxx", 0.75, fromBar: 6);
                        s.Bass(bass, "R---------------", velocity: 0.7);
                        break;
                    case SectionKind.Drop:
                        s.Drums(kick, TwoStepKick);
                        s.Drums(snare, Backbeat, 0.95);
                        s.Drums(hat, "x.x.x.xgx.x.x.xg", 0.55);
                        s.Bass(bass, "R-----R-..R-5---");
                        s.Arp(bells, "0 2 1 3 2 4 3 1", octave: 5, velocity: 0.4);
                        s.Chords(pad, "x---------------", centre: 67, velocity: 0.55);
                        // The pitch of 60 has no effect: drums other than toms and rims ignore it.
                        s.Note(crash, 0, 0, 60, 1);
                        break;
                    case SectionKind.Breakdown:
                        s.Chords(pad, "x---------------", centre: 64, velocity: 0.65);
                        s.Arp(bells, "0 . 2 . 1 . 3 .", octave: 5, velocity: 0.4);
                        s.Bass(bass, "R---------------", velocity: 0.45);
                        break;
                    default:
                        // The groove thins out by counting back from the section's end. In an
                        // 11-bar section kick and snare play 8 bars, hat and bass 10, and the pad
                        // all 11.
                        s.Drums(kick, TwoStepKick, 0.8, bars: section.Bars - 3);
                        s.Drums(snare, Backbeat, 0.7, bars: section.Bars - 3);
                        s.Drums(hat, "x.x.x.x.x.x.x.x.", 0.4, bars: section.Bars - 1);
                        s.Bass(bass, "R---------------", velocity: 0.6, bars: section.Bars - 1);
                        s.Chords(pad, "x---------------", centre: 64, velocity: 0.5);
                        break;
                }
            });

        // FinalBar is never before the plan's end, so TailBars is zero or more; at zero the final
        // chord follows the plan directly.
        if (level.TailBars > 0)
        {
            song.Section(level.Plan.Bars, level.TailBars, "C D", s => s.Chords(pad, "x---------------", centre: 64, velocity: 0.45));
        }
        song.Section(level.FinalBar, 2, "Em", s =>
        {
            s.Chords(pad, "x---------------", centre: 66, velocity: 0.7, bars: 1);
            s.Bass(bass, "R-------........", bars: 1);
            s.Drums(kick, "x...............", 1, bars: 1);
            s.Drums(snare, "x...............", 0.9, bars: 1);
            s.Note(crash, 0, 0, 60, 1);
        });

        // Must follow the sections, because on-beat notes snap to the chord sounding there. Motif
        // entries shift the contour in scale steps, one per sixteenth of the bar: the third
        // sixteenth of beat 2, counting beats from 0, reads entry 2 × 4 + 2 = 10, which is −1.
        level.Accents(accents, section => section.Kind switch
        {
            SectionKind.Intro => new AccentLine(4, 3, MelodyShape.Arch),
            SectionKind.Build => new AccentLine(1, 6, MelodyShape.Rise, PhraseBars: 8),
            SectionKind.Drop => new AccentLine(5, 3, MelodyShape.Arch, Motif: [0, 0, 1, 0, 2, 0, 1, 0, 0, 0, -1, 0, 1, 0, 0, 0]),
            SectionKind.Breakdown => new AccentLine(3, 2, MelodyShape.Fall),
            _ => new AccentLine(4, 4, MelodyShape.Fall, PhraseBars: 11),
        });
        // The length is the later of 2.5 s past the chart's end and 3.5 s past the final downbeat,
        // so the last chord can ring.
        return level.Build();
    }
}
